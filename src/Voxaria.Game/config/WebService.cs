using System.Collections;
using Voxaria.Platform;

namespace Voxaria.Data;

/// <summary>
/// Runs requests to the configuration server as timed routines and turns the JSON reply into a typed
/// record. Callbacks run on the main thread; an absent callback is not called. Nothing is logged here:
/// the failure callback gets the error text + " - " + the reply body, or "Parse went wrong --- " and
/// the exception's text when the reply is not a record or the response callback throws.
/// </summary>
public sealed class WebService : Component
{
    public const string ParseFailurePrefix = "Parse went wrong --- ";

    public static WebService? Instance;

    static WebService() => ProcessState.Register(StateScope.Run, static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void StartRequest<T>(Request request, string url, Action<T>? responseCallback, Action<string>? failureCallback)
        => StartCoroutine(Request(request, url, responseCallback, failureCallback));

    public IEnumerator Request<T>(Request request, string url, Action<T>? responseCallback, Action<string>? failureCallback)
    {
        using var www = request.GetWWW(url);
        yield return www.Send();
        if (string.IsNullOrEmpty(www.error))
        {
            try
            {
                T? result = JsonHelper.FromJson<T>(www.text);
                // A "null" reply is no record: readers must never be handed a null configuration.
                if (result is null) throw new System.Text.Json.JsonException("The reply holds no record (null).");
                responseCallback?.Invoke(result);
            }
            catch (Exception e)
            {
                failureCallback?.Invoke(ParseFailurePrefix + e.Message);
            }
        }
        else
        {
            failureCallback?.Invoke(www.error + " - " + www.text);
        }
    }
}
