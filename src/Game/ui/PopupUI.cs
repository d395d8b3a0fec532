namespace Tavelko.UI;

/// Plays a panel's entrance each time it is shown, and its exit on request.
public sealed class PopupUI : Component
{
    public enum PopUpAnimate
    {
        SLIDEUP,
        SLIDEDOWN,
        SLIDELEFT,
        TAPTOPLAY,
        FADEIN,
        ROTATION,
    }

    public enum LoopType
    {
        none,
        loop,
        pingPong,
    }

    public enum EaseType
    {
        easeInQuad,
        easeOutQuad,
        easeInOutQuad,
        easeInCubic,
        easeOutCubic,
        easeInOutCubic,
        easeInQuart,
        easeOutQuart,
        easeInOutQuart,
        easeInQuint,
        easeOutQuint,
        easeInOutQuint,
        easeInSine,
        easeOutSine,
        easeInOutSine,
        easeInExpo,
        easeOutExpo,
        easeInOutExpo,
        easeInCirc,
        easeOutCirc,
        easeInOutCirc,
        linear,
        spring,
        easeInBounce,
        easeOutBounce,
        easeInOutBounce,
        easeInBack,
        easeOutBack,
        easeInOutBack,
        easeInElastic,
        easeOutElastic,
        easeInOutElastic,
        punch,
    }

    public PopUpAnimate animate = PopUpAnimate.SLIDEUP;
    public EaseType easeType = EaseType.easeInQuad;
    public LoopType loopType = LoopType.none;
    public float mMove = 820;
    public float mtime = 0.3f;
    public float speedrotation = 50;
    public Image bg;
    public bool destroyOnClose;
    public float moveY = 820;
    public float moveX = -820;

    protected override void OnEnable() { }

    public IEnumerator ShowuiPopup() { yield break; }
    public IEnumerator ShowPopup() { yield break; }
    public IEnumerator HidePopup() { yield break; }
}
