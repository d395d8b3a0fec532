using System.Globalization;

namespace Tavelko.Progress;

/// The "Missions" panel of the menu: the three open missions with their progress, a skip for keys
/// on each open one, the set and the score multiplier.
public sealed class MissionsPanel : GameComponent
{
    /// What the launch keeps of the MissionsPanel class across its objects and scene loads
    /// (reached as Game.MissionsPanel).
    public sealed class Shared
    {
        public MissionsPanel? panel;
    }


    public GameObject? root;
    public Label? heading;
    public Label[] texts = Array.Empty<Label>();
    public Label[] progress = Array.Empty<Label>();
    public Button[] skip = Array.Empty<Button>();
    public Label? keys;

    protected override void Awake() => Game.MissionsPanel.panel = this;

    public void Open()
    {
        Refresh();
        root?.SetActive(true);
    }

    public void Close() => root?.SetActive(false);

    /// A "Skip" button: the mission is replaced by the next one when the keys cover the price;
    /// when they do not, the line under the missions says so.
    public void Skip(int slot)
    {
        if (Game.MissionBook.Skip(slot)) Game.MissionTracker.tracker?.Reload();
        else if (!Game.MissionBook.Done(slot))
        {
            Refresh();
            if (keys != null)
            {
                keys.Text = string.Format(CultureInfo.InvariantCulture, "Not enough keys: a skip costs {0}, you have {1}", Game.MissionBook.SkipPrice, Keys());
                keys.Color = UiStyle.Danger;
            }
            return;
        }
        Refresh();
    }

    int Keys() => Game.managerdata.manager != null ? Game.managerdata.manager.getkey() : World.PlayerPrefs.GetInt("key");

    public void Refresh()
    {
        int set = Game.MissionBook.Set;
        if (heading != null)
            heading.Text = string.Format(CultureInfo.InvariantCulture, "SET {0}   ·   SCORE ×{1}", set + 1, Game.MissionBook.Multiplier);
        int price = Game.MissionBook.SkipPrice;
        for (int i = 0; i < MissionBook.Slots && i < texts.Length; i++)
        {
            bool done = Game.MissionBook.Done(i);
            texts[i].Text = Game.MissionBook.Text(i);
            progress[i].Text = done ? "DONE" : string.Format(CultureInfo.InvariantCulture, "{0:N0} / {1:N0}", Game.MissionBook.Stored(i), Game.MissionBook.Goal(i));
            skip[i].GameObject.SetActive(!done);
            var caption = skip[i].GameObject.Transform.Find("Text")?.GameObject.GetComponent<Label>();
            if (caption != null) caption.Text = "SKIP · " + price + (price == 1 ? " KEY" : " KEYS");
            var look = skip[i].GetComponent<KeysLook>();
            if (look != null) look.price = price;
        }
        if (keys != null)
        {
            keys.Text = "Keys: " + Keys();
            keys.Color = UiStyle.TextMuted;
        }
    }
}
