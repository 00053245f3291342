using Outbreak.Platform.Engine;

namespace Outbreak.Game.Menu;

/// <summary>
/// Shows one tip, chosen at random among those the player has not switched off, before the level
/// loads; with every tip switched off it loads the level at once. The tips store their own keys.
/// </summary>
public sealed class RandomPopup : Behaviour
{
    public static RandomPopup? Instance;

    public GameObject?[] popups = [];
    public string[] popupKeys = [];
    public bool isPopup;

    private readonly List<int> _open = new(4);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        isPopup = true;
        ShowRandomPopup();
    }

    public void ShowRandomPopup()
    {
        foreach (var p in popups)
            if (p != null && p.IsAlive) p.SetActive(false);
        _open.Clear();
        for (var i = 0; i < popups.Length && i < popupKeys.Length; i++)
            if (Prefs.GetInt(popupKeys[i]) == 0) _open.Add(i);
        if (_open.Count > 0)
        {
            var chosen = popups[_open[GameObject.Engine.Random.Next(_open.Count)]];
            if (chosen != null && chosen.IsAlive) chosen.SetActive(true);
            return;
        }
        var panels = PanelManager.Instance;
        if (panels != null && panels.IsAlive) panels.LoadGameplay();
    }

    /// <summary>The tip's "PLAY": on to the level.</summary>
    public static void Play() => PanelManager.Instance?.LoadGameplay();

    /// <summary>The tip's "DON'T SHOW AGAIN": switched off for good, then on to the level.</summary>
    public static void DontShowAgain(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
        Play();
    }
}
