using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>The stage's background character: a face for each phase of the run and a looping fidget.</summary>
public sealed class NPCController : GameBehaviour
{
    int animTimer;
    public GameObject? npcExpression;
    public Animator? npcAnim;
    public int animSelected;
    public int expressionSelected;
    public Sprite[] expression = Array.Empty<Sprite>();

    protected override void Start()
    {
        animTimer = 0;
        showFace(0);
        npcAnim = GetComponent<Animator>();
        npcAnim?.SetInteger(GameData.animParamater_animation, animSelected);
    }

    protected override void Update() => expressionController();

    void expressionController()
    {
        animTimer += 1;
        // Live again after a continue, with gameOver still set, he calms down again too.
        if (GameData.startAccel)
        {
            showFace(expressionSelected);
            if (animTimer >= 300 && animTimer < 500)
            {
                npcAnim?.SetBool(GameData.animParamater_isTransition, true);
                return;
            }
            if (animTimer >= 500)
            {
                npcAnim?.SetBool(GameData.animParamater_isTransition, false);
                animTimer = 0;
            }
        }
        else if (GameData.gameOver)
        {
            showFace(2);
        }
    }

    void showFace(int index)
    {
        var r = npcExpression?.GetComponent<SpriteRenderer>();
        if (r is not null && index >= 0 && index < expression.Length)
            r.Sprite = expression[index];
    }
}
