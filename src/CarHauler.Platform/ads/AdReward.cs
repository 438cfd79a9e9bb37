namespace CarHauler.Platform.Ads;

/// <summary>The reward a finished rewarded video grants: its type and amount as the ad unit defines them.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
