namespace Skyport.Sdk;

/// <summary>What the remote values need of the analytics service: readiness and a key's text with a default.</summary>
public interface IRemoteConfigSource
{
    bool IsRemoteConfigReady();

    /// <summary>The remote text of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetRemoteValue(string key, string defaultValue);
}
