using Voxaria.Platform;

namespace Voxaria.Data;

/// <summary>A request to the configuration server: it knows how to build its own web request.</summary>
public abstract class Request
{
    /// <summary>A configured, unsent web request for <paramref name="url"/>.</summary>
    public abstract WebRequest GetWWW(string url);

    /// <summary>The request object itself as JSON.</summary>
    public string ToJson() => JsonHelper.ToJson(this, GetType());
}
