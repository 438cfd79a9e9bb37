namespace CarHauler.Desktop;

/// <summary>The outcome of parsing the command line: options to run with, or an exit code with a message.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, int ExitCode, string? Error)
{
    public static CommandLineResult Run(CommandLineOptions options) => new(options, 0, null);

    public static CommandLineResult Exit(int code) => new(null, code, null);

    public static CommandLineResult Fail(string error) => new(null, ExitCodes.BadInput, error);
}
