namespace Swish.Host.Recording;

/// <summary>A recording or script that cannot be played: the message says where and why, in words for the player.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
