using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Minigames;

/// <summary>
/// What the three clearing games share: the progress marker ahead of the rider, the HUD's bar and
/// money flight, and handing the rider back its normal riding state.
/// </summary>
internal static class ClearingRun
{
    public const float MarkerHeight = 1f;
    public static readonly Vector3 MarkerEuler = new(-66f, 0f, 0f);

    /// <summary>The steering band while a zone runs.</summary>
    public const float ZoneClamp = 4f;

    public static PlayerController? Rider() => PlayerController.instance;

    public static UIManager? Hud() => UIManager.instance;

    /// <summary>Still in the scene and taking part in contacts.</summary>
    public static bool IsLive(Collider? area) => Component.Exists(area) && area!.IsActiveAndEnabled;

    public static bool HasEnergy()
    {
        var progress = Rider()?.playerProgress;
        return progress != null && progress.currentEnergy > 0f;
    }

    /// <summary>Exactly 0: the clamp in the energy update leaves it there when the energy runs out.</summary>
    public static bool EnergyIsSpent()
    {
        var progress = Rider()?.playerProgress;
        return progress != null && progress.currentEnergy == 0f;
    }

    /// <summary>Takes the marker from the pool, stands it ahead of the rider and starts the HUD's bar on <paramref name="host"/>.</summary>
    public static void StartProgress(Component host, string markerEntry, float aheadOfRider, int maxValue)
    {
        var pool = Pool.instance;
        var hud = Hud();
        if (pool == null || hud == null)
        {
            host.Log.Error($"{host.GetType().Name}: no {(pool == null ? "object pool (Pool)" : "HUD (UIManager)")} in the scene; the zone runs without its progress marker.");
            return;
        }
        var marker = pool.Get(markerEntry);
        if (marker == null) return;
        var rider = Rider();
        float z = rider != null ? rider.Transform.Position.Z : host.Transform.Position.Z;
        marker.Transform.Position = new Vector3(0f, MarkerHeight, z + aheadOfRider);
        marker.Transform.EulerAngles = MarkerEuler;
        host.StartRoutine(hud.MiniGameProgressTracker(maxValue, marker));
    }

    public static void AddProgress() => Hud()?.AddProgress(1);

    /// <summary>Costs the rider 2 energy points and flies the current income into the wallet; <paramref name="host"/> names who paid in the log.</summary>
    public static void Payout(Component host)
    {
        Rider()?.playerProgress?.UpdateCharacterEnergy(-2f);
        var hud = Hud();
        var upgrades = UpgradeManager.instance;
        if (hud == null || upgrades == null)
        {
            host.Log.Error($"{host.GetType().Name}: no {(hud == null ? "HUD (UIManager)" : "upgrades (UpgradeManager)")} in the scene; the payout is lost.");
            return;
        }
        hud.AddMoneyWithFlight(upgrades.currentIncome);
    }

    public static void SetCamera(CameraTypes type) => CameraManager.instance?.SetCameraType(type);

    public static void SetSpeed(float speed) => Rider()?.SetPlayerSpeed(speed);

    /// <summary>The zone's band and the model's divisor, set after the start steps.</summary>
    public static void WidenBand(bool ice)
    {
        var rider = Rider();
        if (rider == null) return;
        rider.clampValue = ZoneClamp;
        var model = rider.currentScooter;
        if (model != null) rider.debuff = ice ? model.iceDebuff : model.grassDebuff;
    }

    /// <summary>The common end of every run: default camera, bar ended, normal riding restored.</summary>
    public static void EndRun()
    {
        SetCamera(CameraTypes.DefaultCamera);
        var hud = Hud();
        if (hud != null) hud.progressionActive = false;
        var rider = Rider();
        if (rider != null) NormalRiding.Restore(rider);
    }

    /// <summary>
    /// Moves a cleared item out of sight, keeping its world x and z; it stays active. Its renderer is
    /// switched off too: there is nothing left to draw, and an item at rest down there would otherwise
    /// go back into its zone's merged meshes.
    /// </summary>
    public static void Sink(Transform item)
    {
        var p = item.Position;
        item.Position = new Vector3(p.X, RemovedHeight, p.Z);
        var renderer = item.Entity.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }

    public const float RemovedHeight = -1000f;
}
