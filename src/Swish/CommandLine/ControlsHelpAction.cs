using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Swish.Game.Content;

namespace Swish.CommandLine;

/// <summary>
/// The usual help, followed by the game's controls: someone reading <c>--help</c> wants to know how
/// to play as much as how to start. (System.CommandLine's help action is sealed, so this wraps it.)
/// </summary>
internal sealed class ControlsHelpAction(HelpAction help) : SynchronousCommandLineAction
{
    /// <summary>Puts this action on the root command's help option.</summary>
    public static void Install(RootCommand root)
    {
        foreach (var option in root.Options)
            if (option is HelpOption { Action: HelpAction help } helpOption) helpOption.Action = new ControlsHelpAction(help);
    }

    /// <summary>True when <paramref name="result"/> asks for help (with or without this wrapper).</summary>
    public static bool IsHelp(ParseResult result) => result.Action is ControlsHelpAction or HelpAction;

    /// <inheritdoc />
    public override bool ClearsParseErrors => help.ClearsParseErrors;

    /// <inheritdoc />
    public override int Invoke(ParseResult parseResult)
    {
        int code = help.Invoke(parseResult);
        var output = parseResult.InvocationConfiguration.Output;
        output.WriteLine("Controls:");
        int width = Controls.All.Max(c => c.Keys.Length);
        foreach (var control in Controls.All)
            output.WriteLine($"  {control.Keys.PadRight(width)}  {control.Does}");
        output.WriteLine();
        return code;
    }
}
