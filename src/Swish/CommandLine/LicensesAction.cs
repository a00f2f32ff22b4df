using System.CommandLine;
using System.CommandLine.Invocation;

namespace Swish.CommandLine;

/// <summary>
/// <c>--licenses</c>: prints the game's licence and the notices of everything the executable carries
/// (the .NET runtime, raylib with GLFW, the libraries), then exits. Both texts are resources of this
/// assembly, so the single shipped file can show them with nothing installed beside it.
/// </summary>
internal sealed class LicensesAction : SynchronousCommandLineAction
{
    /// <summary>The resource names of the two texts, in the order they are printed.</summary>
    internal static readonly string[] Texts = ["LICENSE", "THIRD-PARTY-NOTICES.txt"];

    /// <summary>The game's licence, then the third-party notices, as <c>--licenses</c> prints them.</summary>
    internal static string Read()
    {
        var text = new System.Text.StringBuilder();
        foreach (var name in Texts)
        {
            using var stream = typeof(LicensesAction).Assembly.GetManifestResourceStream(name)
                ?? throw new InvalidOperationException($"The executable was built without its {name}.");
            using var reader = new StreamReader(stream);
            if (text.Length > 0) text.Append('\n');
            text.Append(reader.ReadToEnd().TrimEnd('\n')).Append('\n');
        }
        return text.ToString();
    }

    /// <inheritdoc />
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.Write(Read());
        return 0;
    }
}
