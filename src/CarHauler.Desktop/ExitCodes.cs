namespace CarHauler.Desktop;

/// <summary>The process exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong that is not the user's input (details in the log file).</summary>
    public const int Failure = 1;

    /// <summary>Bad input: an option, a file or the environment the user gave.</summary>
    public const int BadInput = 2;
}
