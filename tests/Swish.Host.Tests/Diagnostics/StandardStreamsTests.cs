using Swish.Host.Diagnostics;

namespace Swish.Host.Tests.Diagnostics;

public sealed class StandardStreamsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null, false)]              // closed: no entry at all
    [InlineData("02000001", false)]        // a pipe the runtime made after stdout was closed
    [InlineData("02100002", false)]        // a file of ours opened read-write
    [InlineData("0100001", true)]          // stdout redirected to a file by the shell
    [InlineData("01", true)]               // a pipe from the parent
    [InlineData("02", true)]               // a terminal
    public void Only_a_stream_inherited_from_the_parent_counts_as_given(string? flags, bool given)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        if (flags is not null)
        {
            File.WriteAllText(_folder.Combine("1"), $"pos:\t0\nflags:\t{flags}\nmnt_id:\t25\nino:\t1234\n");
        }

        Assert.Equal(given, StandardStreams.IsGiven(1, _folder.Path));
    }

    [Fact]
    public void A_file_this_process_opened_is_never_taken_for_a_standard_stream()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var stream = new FileStream(_folder.Combine("mine"), FileMode.Create);
        var fd = (int)stream.SafeFileHandle.DangerousGetHandle();

        Assert.False(StandardStreams.IsGiven(fd));
        Assert.False(StandardStreams.IsGiven(int.MaxValue));
    }
}
