namespace Voxaria;

/// <summary>Whether the game can reach the network (the configuration watch asks every few seconds).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Headless default: never connected, so nothing is sent anywhere.</summary>
public sealed class NoNetwork : INetworkReachability
{
    public bool IsReachable => false;
}
