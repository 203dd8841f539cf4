namespace Tidewing.Game.Platform.Ads;

/// <summary>Why an advert did not load.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

public enum AdErrorCode
{
    /// <summary>The request was missing or the unit id empty.</summary>
    InvalidRequest = 1,
    /// <summary>The network could not be reached.</summary>
    NetworkError = 2,
    /// <summary>The advert was destroyed before it loaded.</summary>
    Destroyed = 3,
}

/// <summary>What a rewarded advert pays when it has been watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The outcome of the network's start-up.</summary>
public sealed record InitializationStatus(bool Ready, string Description);

/// <summary>The network's published test units: they always fill, and their adverts say they are tests.</summary>
public sealed record TestUnitIds(string Banner, string Interstitial, string Rewarded)
{
    public static readonly TestUnitIds Published = new(
        "tidewing-house/test/banner",
        "tidewing-house/test/interstitial",
        "tidewing-house/test/rewarded");

    public bool Contains(string unitId) => unitId == Banner || unitId == Interstitial || unitId == Rewarded;
}
