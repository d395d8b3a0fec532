namespace Tavelko.Services;

/// Watches over saved progress: the store is saved when the window loses focus (the player may
/// not come back), and when it could not be used as it should, the player is told why, once.
public sealed class SaveGuard : Component
{
    // Scene values: the notice panel and its text.
    public GameObject notice;
    public Label noticeText;

    /// The store whose notice was shown: once per launch, not once per scene load.
    static PreferenceStore? told;

    protected override void Start()
    {
        var store = PlayerPrefs.Store;
        if (store.Notice == null || ReferenceEquals(told, store)) return;
        told = store;
        MessageQueue.Post(notice, store.Notice);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PlayerPrefs.Store.IsDirty) PlayerPrefs.Flush();
    }
}
