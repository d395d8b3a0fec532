namespace Tavelko.Scene;

/// The one scene, "MainGame", built in code. Each subsystem adds its part through one of the
/// content hooks below, implemented in its own file of this folder
/// (<c>static partial void BuildTrack(SceneBuild scene) { ... }</c> in TrackContent.cs, and so on).
/// The hooks run in the fixed order of <see cref="Build"/>; a hook nobody implements costs nothing.
/// Components get their creation steps only after every hook has run (the scene is built inside
/// the world's build scope), in the order they were added: so the saved-progress component, added
/// by the first hook, is created before every component that reads it.
public static partial class MainGameScene
{
    public const string Name = "MainGame";

    /// What the launch keeps of the MainGameScene class across its objects and scene loads
    /// (reached as Game.MainGameScene).
    public sealed class Shared
    {
        /// What the last build made (tests and the benchmark look at it).
        public SceneBuild? Last { get; set; }
    }


    /// Registers the scene with the scene manager; loading it (now or on a reload) runs <see cref="Build"/>.
    public static void Register(World world) => world.SceneManager.Register(Name, Build);

    public static void Build(World world)
    {
        var scene = new SceneBuild(world);
        scene.Game.MainGameScene.Last = scene;
        BuildProgress(scene);      // saved progress: first, every reader is created after it
        BuildEnvironment(scene);   // sky, fog, ground and the scenery beside the track
        BuildTrack(scene);         // scenery pieces and obstacle patterns
        BuildPickups(scene);       // coins, pickups, movers and the activation volume
        BuildRunner(scene);        // the runner and its swipe input
        BuildChaser(scene);        // the chaser
        BuildCamera(scene);        // the camera and its rig
        BuildAudio(scene);         // sound controller and clips
        BuildServices(scene);      // remote configuration, ads, banners, reminders
        BuildHud(scene);           // canvas, run flow, HUD and the run's panels
        BuildMenus(scene);         // shops, settings, pause, popups
        BuildSettings(scene);      // display, sound and keys settings; menus by keyboard and pad
        BuildLoading(scene);       // the loading screen and its bar
        BuildGoals(scene);         // missions, best runs and the replay sign, over the other panels
        scene.Finish();
    }

    static partial void BuildProgress(SceneBuild scene);
    static partial void BuildEnvironment(SceneBuild scene);
    static partial void BuildTrack(SceneBuild scene);
    static partial void BuildPickups(SceneBuild scene);
    static partial void BuildRunner(SceneBuild scene);
    static partial void BuildChaser(SceneBuild scene);
    static partial void BuildCamera(SceneBuild scene);
    static partial void BuildAudio(SceneBuild scene);
    static partial void BuildServices(SceneBuild scene);
    static partial void BuildHud(SceneBuild scene);
    static partial void BuildMenus(SceneBuild scene);
    static partial void BuildSettings(SceneBuild scene);
    static partial void BuildLoading(SceneBuild scene);
    static partial void BuildGoals(SceneBuild scene);
}
