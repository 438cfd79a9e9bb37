namespace CarHauler.Platform.Ads;

/// <summary>Why a load found no ad.</summary>
public sealed class AdLoadFailure(string message) : EventArgs
{
    public string Message { get; } = message;
}
