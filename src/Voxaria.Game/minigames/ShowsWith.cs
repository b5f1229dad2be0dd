using Voxaria.Platform;

namespace Voxaria;

/// <summary>Shows and hides other objects together with its own (a view and the buttons that act on it).</summary>
public sealed class ShowsWith : Component
{
    public GameObject[] Targets = [];

    protected override void OnEnable()
    {
        foreach (var t in Targets) t.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var t in Targets) t.SetActive(false);
    }
}
