using Medevac.Engine.Scripting;

namespace Medevac.Game.Progress;

/// <summary>
/// The boot object: records the first run, opens the main menu a second after the game starts and then
/// stays for the whole run, serving the store page and games page links to every screen.
/// </summary>
public sealed class GameConfigs : Script
{
    public const string DefaultStorePage = "https://medevac-city.example.org/";
    public const string DefaultGamesPage = "https://medevac-city.example.org/games";

    /// <summary>The live boot object.</summary>
    public static GameConfigs? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly WorldSlot<GameConfigs> InstanceSlot = new();

    /// <summary>The game's own page in the application store.</summary>
    public string StorePageAddress = DefaultStorePage;

    /// <summary>The maker's page listing its games.</summary>
    public string GamesPageAddress = DefaultGamesPage;

    /// <summary>Seconds the title shows before the menu opens.</summary>
    public float MenuDelay = 1.0f;

    protected override void OnCreated()
    {
        Instance = this;
        World.KeepAcrossLoads(Object);
    }

    protected override void OnFirstRun()
    {
        RunLater(nameof(LoadMenu), MenuDelay);
        if (!World.Store.HasKey(ProgressKeys.isFirstTime)) World.Store.WriteInt(ProgressKeys.isFirstTime, 1);
    }

    public void LoadMenu() => World.LoadScene(SceneNames.Menu);

    /// <summary>Opens the game's store page.</summary>
    public void Rate() => World.Links.Open(StorePageAddress);

    /// <summary>Opens the maker's games page.</summary>
    public void MoreGames() => World.Links.Open(GamesPageAddress);
}
