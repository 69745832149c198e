namespace Skyport.Services;

/// <summary>One ad put on screen.</summary>
public sealed record ImpressionData(AdFormat Format, string AdUnit, string Placement);
