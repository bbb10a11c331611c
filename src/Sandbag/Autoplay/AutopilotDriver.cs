using Sandbag.Engine;

namespace Sandbag.Autoplay;

/// <summary>
/// Plays the running game by itself (the window's --autoplay), for demonstrations and screenshots: the campaign
/// while its current mission can be played (the coins spent in the weapon dialog at each home view), then the
/// lobby's way into a playable zombie mission, the battle, the way back, and the next mission, until the window
/// closes. Each scene gets a fresh autopilot on the input device; the menus' memory lasts the whole run.
/// </summary>
public sealed class AutopilotDriver : Component
{
    ZombieAutopilot? _pilot;
    CampaignAutopilot? _campaign;
    MenuAutopilot? _menus;
    Scene? _scene;

    /// <summary>Puts a driver on a kept object of <paramref name="world"/>.</summary>
    public static AutopilotDriver Install(World world)
    {
        SceneObject o = world.CreateObject("Autopilot");
        world.KeepAcrossScenes(o);
        return o.AddComponent<AutopilotDriver>();
    }

    protected override void Update()
    {
        // A new scene means a new battle (or the lobby, where the pilot finds no zombies and does nothing).
        if (!ReferenceEquals(_scene, World.ActiveScene))
        {
            _scene = World.ActiveScene;
            _menus ??= new MenuAutopilot(World);
            // The campaign while its current mission can be played, the zombie missions after it.
            _campaign = CampaignAutopilot.Wanted(World) ? new CampaignAutopilot(World, _menus) : null;
            _pilot = _campaign is null ? new ZombieAutopilot(World, menus: _menus) : null;
        }
        if (_campaign is not null) _campaign.Tick(World.Time.DeltaTime);
        else _pilot?.Tick(World.Time.DeltaTime);
    }
}
