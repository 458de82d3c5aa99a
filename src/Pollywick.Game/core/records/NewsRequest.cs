using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Records;

/// <summary>A news item: its picture and its one button.</summary>
public sealed class NewsRequest
{
    /// <summary>The id of the notification that carried it: the URL argument of its delete.</summary>
    public string id = "";

    public ButtonConfig buttonConfig = new();
    public string creativityURL = "";

    [JsonIgnore]
    public Sprite? creativitySprite;
}
