namespace Tavelko.Services;

/// Watches over saved progress: the store is saved when the window loses focus (the player may
/// not come back), and when it could not be used as it should, the player is told why, once.
public sealed class SaveGuard : GameComponent
{
    // Scene values: the notice panel and its text.
    public GameObject notice = null!;
    public Label noticeText = null!;

    /// What the launch keeps of the SaveGuard class across its objects and scene loads
    /// (reached as Game.SaveGuard).
    public sealed class Shared
    {
        /// The store whose notice was shown: once per launch, not once per scene load.
        internal PreferenceStore? told;
    }


    protected override void Start()
    {
        var store = PlayerPrefs.Store;
        if (store.Notice == null || ReferenceEquals(Game.SaveGuard.told, store)) return;
        Game.SaveGuard.told = store;
        Game.MessageQueue.Post(notice, store.Notice);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PlayerPrefs.Store.IsDirty) PlayerPrefs.Flush();
    }
}
