/*
 * Starts the panel's entrance as a coroutine each time the object is enabled, with animate
 * choosing which tween runs. The moving part is the child named "Window" when there is one,
 * otherwise the panel itself, and bg fades separately behind it. HidePopup is the way out: its
 * caller has to start it as a coroutine, and at its end the panel is destroyed or deactivated. A
 * deactivated panel plays its entrance again when it is next activated, through OnEnable.
 */
namespace Tavelko.UI;

/// Plays a panel's entrance each time it is shown, and its exit on request.
public sealed class PopupUI : GameComponent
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

    /// <summary>
    /// Like EaseType, these names reach the tweens as text through ToString, so renaming a member
    /// changes the string that Tween receives.
    /// </summary>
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
    public Image? bg;
    public bool destroyOnClose;
    /// <summary>
    /// Both values are starting offsets and are not tied to the axis in their name: SLIDEUP starts
    /// at local Y = moveX (-820), SLIDEDOWN at local Y = moveY (820), and SLIDELEFT at local X =
    /// moveY.
    /// </summary>
    public float moveY = 820;
    public float moveX = -820;

    // Popups move on real time: a panel opened while the game is frozen (settings from the
    // pause panel) must still slide in, and its hide must still finish.
    const float SlideTime = 0.3f;

    /// <summary>
    /// Looked up afresh on each call; null when the panel has no such child, in which case callers
    /// animate the panel's own object.
    /// </summary>
    GameObject? Window()
    {
        var t = Transform.Find("Window");
        return t?.GameObject;
    }

    protected override void OnEnable() => StartCoroutine(ShowuiPopup());

    static void SetY(GameObject go, float y)
    {
        var p = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    static void SetX(GameObject go, float x)
    {
        var p = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// The zero-length fade first drops bg to transparent, so the second one runs the whole way
    /// from 0 to 1 whatever alpha the last exit left behind.
    /// </summary>
    void FadeBackIn()
    {
        if (bg == null) return;
        bg.CrossFadeAlpha(0f, 0f, true);
        bg.CrossFadeAlpha(1f, SlideTime, true);
    }

    public IEnumerator ShowuiPopup()
    {
        var window = Window();
        // a window hidden by the last exit comes back with the panel
        if (window != null && !window.ActiveSelf) window.SetActive(true);
        var target = window ?? GameObject;
        string ease = easeType.ToString(), loop = loopType.ToString();
        switch (animate)
        {
            case PopUpAnimate.SLIDEUP:
            case PopUpAnimate.SLIDEDOWN:
                SetY(target, animate == PopUpAnimate.SLIDEUP ? moveX : moveY);
                // The second argument is the axis: 1 goes with SetY here, 0 with SetX in
                // SLIDELEFT. The target must be put at its offset first, as the tween only names
                // the end, local 0.
                Tween.MoveLocal(target, 1, 0f, SlideTime, 0f, ease, loop, unscaled: true);
                if (window != null) FadeBackIn();
                break;
            case PopUpAnimate.SLIDELEFT:
                var data = Game.managerdata.manager;
                if (data != null && data.timescale) break; // shown at once, in place, while paused
                SetX(target, moveY);
                Tween.MoveLocal(target, 0, 0f, SlideTime, 0f, "easeOutExpo", loop, unscaled: true);
                if (window != null) FadeBackIn();
                break;
            // Only this case takes its duration from mtime; the slides and fades last SlideTime.
            case PopUpAnimate.TAPTOPLAY:
                if (window != null)
                {
                    SetX(window, mMove);
                    Tween.RotateTo(window, new Vector3(0f, 0f, 3f), mtime, ease, loop, unscaled: true);
                }
                else
                {
                    Tween.RotateTo(GameObject, new Vector3(0f, 0f, 30f), mtime, ease, loop, unscaled: true);
                    Tween.ScaleTo(GameObject, new Vector3(1.3f, 1.3f, 1.3f), mtime, ease, loop, unscaled: true);
                }
                break;
            case PopUpAnimate.FADEIN:
                bg?.CrossFadeAlpha(1f, SlideTime, true);
                yield return Wait.Realtime(SlideTime);
                break;
            case PopUpAnimate.ROTATION:
                Tween.RotateBy(GameObject, speedrotation, ease, loop, unscaled: true);
                break;
        }
    }

    /// <summary>
    /// A second entrance that ignores easeType and loopType. Only the two vertical slides move
    /// anything; the other kinds just fade bg in and wait. Unlike ShowuiPopup, it does not
    /// reactivate a hidden Window.
    /// </summary>
    public IEnumerator ShowPopup()
    {
        var window = Window();
        var target = window ?? GameObject;
        if (animate == PopUpAnimate.SLIDEUP || animate == PopUpAnimate.SLIDEDOWN)
        {
            SetY(target, animate == PopUpAnimate.SLIDEUP ? moveX : moveY);
            if (window != null) FadeBackIn();
            Tween.MoveLocal(target, 1, 0f, SlideTime, 0f, "easeOutExpo", unscaled: true);
            yield break;
        }
        bg?.CrossFadeAlpha(1f, SlideTime, true);
        yield return Wait.Realtime(SlideTime);
    }

    public IEnumerator HidePopup()
    {
        var window = Window();
        if (animate == PopUpAnimate.SLIDEDOWN)
        {
            if (window != null) bg?.CrossFadeAlpha(0f, SlideTime, true);
            Tween.MoveLocal(window ?? GameObject, 1, moveY, SlideTime, 0f, "easeInExpo", unscaled: true);
        }
        else
        {
            // Only SLIDEDOWN travels out. For the rest the window vanishes at once while bg fades,
            // and ShowuiPopup has to switch it on again at the next showing.
            window?.SetActive(false);
            bg?.CrossFadeAlpha(0f, SlideTime, true);
        }
        // Matches the length of the tween and the fade, so the panel stays active until both have
        // run; removing it sooner would cut the exit short.
        yield return Wait.Realtime(SlideTime);
        if (destroyOnClose) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
