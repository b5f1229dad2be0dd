using System.Text;
using Voxaria.Platform;

namespace Voxaria.Data;

/// <summary>Asks for the configuration record: a POST of the request's own JSON ("{}") as "application/json".</summary>
public sealed class GameDataRequest : Request
{
    public override WebRequest GetWWW(string url)
    {
        var www = new WebRequest(url, "POST") { uploadData = Encoding.UTF8.GetBytes(ToJson()) };
        www.SetRequestHeader("Content-Type", "application/json");
        return www;
    }
}
