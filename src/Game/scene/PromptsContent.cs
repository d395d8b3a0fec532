namespace Tavelko.Scene;

/// The prompts in the words of the input in use: the mouse's "CLICK", the keys' "PRESS ENTER",
/// the pad's "PRESS A" (none of these screens has words of its own to keep).
static class PromptsContent
{
    public static void Build(SceneBuild scene)
    {
        scene.Keep(new GameObject(scene.World, "inputinuse")).AddComponent<InputInUse>();
        scene.AfterBuild(() =>
        {
            var ui = scene.World.FindObjectOfType<UImanager>(true);
            if (ui == null) return;
            Words(ui.panelmain?.Transform.FindDeep("play")?.GameObject.GetComponentInChildren<Label>(),
                "CLICK TO PLAY", "PRESS ENTER TO PLAY", "PRESS A TO PLAY");
            Words(ui.newcoinmaxmung?.Transform.FindDeep("taptocontinue")?.GameObject.GetComponent<Label>(),
                "CLICK TO CONTINUE", "PRESS ENTER TO CONTINUE", "PRESS A TO CONTINUE");
            Words(ui.showtexbox?.GetComponent<Label>(),
                "CLICK TO CONTINUE", "PRESS ENTER TO CONTINUE", "PRESS A TO CONTINUE");
            Words(ui.panelbox?.Transform.FindDeep("tapbox")?.GameObject.GetComponent<Label>(),
                "CLICK THE BOX TO OPEN IT", "PRESS ENTER TO OPEN THE BOX", "PRESS A TO OPEN THE BOX");
        });
    }

    static void Words(Label? label, string mouse, string keys, string pad)
    {
        if (label == null) return;
        var w = label.GameObject.AddComponent<InputWords>();
        w.label = label;
        w.mouse = mouse;
        w.keys = keys;
        w.pad = pad;
        label.Text = mouse;
    }
}
