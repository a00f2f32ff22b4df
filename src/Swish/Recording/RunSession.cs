using Swish.Host.Diagnostics;
using Swish.Host.Recording;

namespace Swish.Recording;

/// <summary>A run's attached input: the playback (replay or script) and the recorder, with what they end in.</summary>
public sealed class RunSession(InputPlayback? playback, InputRecorder? recorder, string? recordPath) : IDisposable
{
    /// <summary>Why the playback stopped the run (a script pressed a button that is not there), or null.</summary>
    public string? Error => playback?.Error;

    /// <summary>Writes <c>--record</c>'s file, if one was asked for; a failure is logged.</summary>
    public void WriteRecording(Log log)
    {
        if (recordPath is null || recorder is null) return;
        try
        {
            var recording = recorder.Take();
            recording.WriteAtomically(recordPath);
            log.Info($"Recorded {recording.FrameCount} frames and {recording.Events.Count} input events to {Path.GetFullPath(recordPath)}");
        }
        catch (Exception e) when (Swish.Host.Storage.SafeFile.IsIoFailure(e))
        {
            log.Error($"The recording could not be written to {recordPath}: {e.Message}");
        }
    }

    public void Dispose()
    {
        playback?.Dispose();
        recorder?.Dispose();
    }
}
