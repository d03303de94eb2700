using Tidewake.Game.Audio;
using Tidewake.Game.Level;

namespace Tidewake.Game.Player;

/// <summary>The rider's energy (1.0 = 100 points), experience and level.</summary>
public class PlayerProgress : Component
{
    public const int MaxLevel = 3;

    /// <summary>Experience points that make one level.</summary>
    public const int ExpPerLevel = 10;

    /// <summary>Sideways speed used when a level's own value is missing or not positive.</summary>
    public const float FallbackHorizontalSpeed = 0.2f;

    /// <summary>The HUD is given a moment to come up before the first read-outs.</summary>
    public const float FirstRefreshDelay = 0.1f;

    public float currentEnergy = 1f;
    public float maxEnergy = 1f;
    public int currentExp;
    public int currentLevel;
    public List<LevelComponents> levelComponents = new();

    protected override void Start() => StartRoutine(RefreshAfterFirstFrame());

    private IEnumerator<Wait> RefreshAfterFirstFrame()
    {
        yield return Wait.Seconds(FirstRefreshDelay);
        UpdateCharacterEnergy(0f);
        UpdateCharacterExp(0f);
    }

    /// <summary>Adds <paramref name="value"/> energy points (negative to spend), kept within 0 and the cap.</summary>
    public void UpdateCharacterEnergy(float value)
    {
        float t = currentEnergy + value / 100f;
        if (t > maxEnergy) t = maxEnergy;
        // Second on purpose: a negative cap still ends at 0.
        if (t < 0f) t = 0f;
        currentEnergy = t;
        Hud()?.UpdateEnergyDisplay(false);
    }

    /// <summary>Tops the energy up to the cap. The caller refreshes the HUD.</summary>
    public void FillEnergy() => currentEnergy = maxEnergy;

    /// <summary>Written in this form so that no energy over a positive cap reads 0 rather than failing.</summary>
    public float GetEnergyPercent() => 1f / (maxEnergy / currentEnergy);

    /// <summary>Adds whole experience points (the value is truncated towards zero); moves the level by at most one.</summary>
    public void UpdateCharacterExp(float value)
    {
        int scooter = currentLevel;
        currentExp += (int)value;
        if (currentExp >= ExpPerLevel) UpdateCharacterLevel(+1);
        if (currentExp < 0) UpdateCharacterLevel(-1);
        Hud()?.UpdateLevelDisplay();
        // A new scooter is the bigger moment; it stands for the level gained with it.
        if ((int)value >= 1) Scene.Audio.Play(currentLevel > scooter ? GameCues.Evolve : GameCues.LevelUp);
    }

    private void UpdateCharacterLevel(int value)
    {
        // Surplus or missing points are dropped even when the level cannot move.
        currentExp = 0;
        if ((value < 0 && currentLevel == 0) || (value > 0 && currentLevel == MaxLevel)) return;
        currentLevel += value;
        Rider()?.ChangeScooter(currentLevel);
        Hud()?.UpdateLevelDisplay();
    }

    /// <summary>The player-facing level, counted from 1: ten per level plus the points within it.</summary>
    public int GetCurrentLevel() => currentLevel * 10 + currentExp + 1;

    /// <summary>The sideways steering speed of the current level (the level alone decides it).</summary>
    public float GetHorizontalSpeedByEnergy()
    {
        float h = levelComponents[currentLevel].defaultHorizontalSpeed;
        return h <= 0f ? FallbackHorizontalSpeed : h;
    }

    private static UIManager? Hud() => UIManager.instance;

    private static PlayerController? Rider() => PlayerController.instance;
}
