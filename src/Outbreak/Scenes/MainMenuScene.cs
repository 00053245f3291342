using Outbreak.Platform.Engine;

namespace Outbreak.Scenes;

/// <summary>The main menu: for now a Play entry that leads into the level.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        AudioManager.Build();
        new GameObject("MainMenu").AddComponent<MainMenuStub>();
    }
}

/// <summary>Until the menu's panel flow exists: Play loads the level.</summary>
public sealed class MainMenuStub : Behaviour
{
    public void Play() => GameObject.Engine.Scenes.LoadSceneAsync(SceneNames.Gameplay);
}
