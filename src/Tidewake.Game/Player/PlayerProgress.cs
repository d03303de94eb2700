namespace Tidewake.Game.Player;

/// <summary>The rider's energy (1.0 = 100 points), experience and level.</summary>
public class PlayerProgress : Component
{
    public float currentEnergy = 1f;
    public float maxEnergy = 1f;
    public int currentExp;
    public int currentLevel;
    public List<LevelComponents> levelComponents = new();

    public void UpdateCharacterEnergy(float value) { }

    public void FillEnergy() => currentEnergy = maxEnergy;

    public float GetEnergyPercent() => 1f / (maxEnergy / currentEnergy);

    public void UpdateCharacterExp(float value) { }

    public int GetCurrentLevel() => currentLevel * 10 + currentExp + 1;

    public float GetHorizontalSpeedByEnergy()
    {
        float h = levelComponents[currentLevel].defaultHorizontalSpeed;
        return h <= 0f ? 0.2f : h;
    }
}
