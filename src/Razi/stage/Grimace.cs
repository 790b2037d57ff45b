using Razi.Platform;

namespace Razi.Stage;

/// <summary>
/// A figure drawn whole in one picture, such as the guest at the buffet table, that pulls a face
/// by swapping its picture: the fart-out's show pulls it while he shrinks back from Razi.
/// </summary>
public sealed class Grimace : GameBehaviour
{
    public SpriteRenderer? figure;
    /// <summary>The usual picture, then the grimace; both are held here so the scene has both ready.</summary>
    public Sprite[] looks = [];

    public void pull(bool grimacing)
    {
        if (figure is not null && looks.Length >= 2)
            figure.Sprite = looks[grimacing ? 1 : 0];
    }
}
