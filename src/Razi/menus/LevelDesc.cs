/*
 * Fills and shows the window for one level. loadLevelDesc starts the show animation, then sets the
 * labels and the picture one after another, and returns early if the title, picture or description
 * cannot be read, leaving the later fields as they were. Being closed is only a matter of place:
 * closeLevelDesc puts the object at closedPosition and isOpen compares with it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The description of one level: title, picture, description and mission, read anew from the
/// level data at every opening. Closed, it waits out of view above the menu.
/// </summary>
public sealed class LevelDesc : GameBehaviour
{
    public static readonly Vector3 closedPosition = new(0, 850, 0);

    public Animator? lvDescWindowAnim;
    public Sprite[] lvImgSprite = Array.Empty<Sprite>();
    string? textAsset;
    JsonNode? jsonNode;
    public TextLabel? lvTitle;
    public TextLabel? lvDesc;
    public TextLabel? unlockedText;
    public UiImage? lvImg;

    /// <param name="level">0-based index into the level data.</param>
    public void loadLevelDesc(int level)
    {
        // Runs before the data is read, so a failed load does not stop the show animation.
        Animator.PlayFromStart(lvDescWindowAnim?.GameObject, GameData.animState_show);
        if (!LevelData.TryLoad(Engine.Resources, Engine.Log, out textAsset, out jsonNode))
            return;
        if (LevelData.Text(jsonNode, level, LevelData.lvTitle, Engine.Log) is not { } title)
            return;
        if (lvTitle is not null)
            lvTitle.Say(title);
        var img = LevelData.Text(jsonNode, level, LevelData.lvImg, Engine.Log);
        // n indexes lvImgSprite with no further check, so this test has to come first. The log
        // counts levels from 1: index 0 is reported as level 1.
        if (!LevelData.TryImageIndex(img, lvImgSprite.Length, out int n))
        {
            Log($"level data \"lvimg\" of level {level + 1} is not a picture: {img}");
            return;
        }
        if (lvImg is not null)
            lvImg.Sprite = lvImgSprite[n];
        if (LevelData.Text(jsonNode, level, LevelData.lvDesc, Engine.Log) is not { } desc)
            return;
        if (this.lvDesc is not null)
            this.lvDesc.Say(desc);
        if (LevelData.Text(jsonNode, level, LevelData.unlockedTarget, Engine.Log) is { } mission && unlockedText is not null)
            unlockedText.Say(mission);
    }

    public bool isOpen => Transform.LocalPosition != closedPosition;

    public void closeLevelDesc()
    {
        // Switched off before the move, so the animator cannot carry the window away from
        // closedPosition and make isOpen true again.
        var own = GetComponent<Animator>();
        if (own is not null)
            own.Enabled = false;
        Transform.LocalPosition = closedPosition;
    }
}
