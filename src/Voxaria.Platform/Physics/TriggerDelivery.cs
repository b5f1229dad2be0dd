namespace Voxaria.Platform;

/// <summary>Hands a trigger callback to every active component of an object; one failing component does not stop the rest.</summary>
internal static class TriggerDelivery
{
    public static void ToComponents<TOther>(GameObject? go, TOther other, Action<Component, TOther> call, string callbackName)
    {
        if (go is null || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                call(c, other);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name}.{callbackName} on '{c.name}': {e}");
            }
        }
    }
}
