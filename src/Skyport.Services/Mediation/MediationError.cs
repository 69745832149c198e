namespace Skyport.Services;

/// <summary>An error the ad network reports with a failed load or show.</summary>
public sealed record MediationError(int Code, string Description)
{
    public const int NoFill = 509;
    public const int NotInitialised = 508;
    public const int NotReady = 520;
    public const int ShowFailed = 1022;

    public override string ToString() => $"{Code}: {Description}";
}
