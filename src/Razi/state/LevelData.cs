using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Razi.Platform;

namespace Razi.State;

/// <summary>
/// Reads the packaged level texts ("gamedata"): root, "leveldesc", the element of a level, a
/// member, as text. A missing or malformed file is logged and the caller keeps what it showed.
/// </summary>
public static class LevelData
{
    public const string levelDesc = "leveldesc";
    public const string lvTitle = "lvtitle";
    public const string lvImg = "lvimg";
    public const string lvDesc = "lvdesc";
    public const string unlockedTarget = "unlockedtarget";

    /// <summary>Loads and parses the resource anew; false, with a log line, when it is missing or not JSON.</summary>
    public static bool TryLoad(IResources resources, ILog log, out string? textAsset, out JsonNode? jsonNode)
    {
        jsonNode = null;
        textAsset = resources.LoadText(GameData.source_gamedata);
        if (textAsset is null)
        {
            log.Line($"level data \"{GameData.source_gamedata}\" is missing");
            return false;
        }
        try
        {
            jsonNode = JsonNode.Parse(textAsset);
        }
        catch (JsonException e)
        {
            log.Line($"level data \"{GameData.source_gamedata}\" is malformed at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}");
            return false;
        }
        return jsonNode is not null;
    }

    /// <summary>The text of <paramref name="key"/> for the 0-based level index, or null with a log line.</summary>
    public static string? Text(JsonNode? root, int index, string key, ILog log)
    {
        try
        {
            var node = root?[levelDesc]?[index]?[key];
            if (node is JsonValue value)
                return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // a member of the wrong kind: reported below like a missing one
        }
        log.Line($"level data has no \"{key}\" for level {index + 1}");
        return null;
    }

    /// <summary>The picture index: a plain decimal integer within the list, or false.</summary>
    public static bool TryImageIndex(string? text, int pictureCount, out int index) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out index)
        && index >= 0 && index < pictureCount;
}
