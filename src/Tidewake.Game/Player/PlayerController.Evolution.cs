namespace Tidewake.Game.Player;

/// <summary>Swapping the scooter model when the rider's level changes.</summary>
public partial class PlayerController
{
    public const string EvolveTrigger = "evolve";
    public const float EvolvePulseScale = 1.1f;
    public const float EvolvePulseLeg = 0.1f;

    // The pulse now running, so that a change inside another's 0.2 s puts the model back first.
    private Transform? _pulseModel;
    private Vector3 _pulseBaseScale;
    private TweenHandle _pulseTween;

    /// <summary>
    /// Shows the model of <paramref name="index"/> (the rider's level), moves the hands to its grips,
    /// sizes the grass cutter for it and plays the evolve pulse, during which the scooter is not
    /// straightened. Runs in full even when the model is already the active one.
    /// </summary>
    public void ChangeScooter(int index)
    {
        if ((uint)index >= (uint)scooterModels.Count)
        {
            Log.Error($"PlayerController: no scooter model for level {index}; {scooterModels.Count} models are set.");
            return;
        }
        for (int i = 0; i < scooterModels.Count; i++) scooterModels[i].model?.SetActive(false);
        currentScooter = scooterModels[index].Copy();
        var model = currentScooter.model;
        model?.SetActive(true);
        grassDestroyer?.ChangeColliderRadius(currentScooter.grassDestroyerRadius);
        if (handConstraints.Count >= 2)
        {
            handConstraints[0].Target = currentScooter.rHand;
            handConstraints[1].Target = currentScooter.lHand;
        }
        else Log.Error($"PlayerController: {handConstraints.Count} hand constraints; the hands need two (right, left).");

        evolving = true;
        scooterAnimator?.SetTrigger(EvolveTrigger);
        levelUpNova?.Play();
        if (model == null)
        {
            evolving = false;
            return;
        }
        StartEvolvePulse(model.Transform);
    }

    private void StartEvolvePulse(Transform model)
    {
        if (_pulseTween.IsAlive)
        {
            _pulseTween.Kill();
            if (_pulseModel != null) _pulseModel.LocalScale = _pulseBaseScale;
        }
        _pulseModel = model;
        _pulseBaseScale = model.LocalScale;
        _pulseTween = Scene.Tweens.Scale(model, model.LocalScale * EvolvePulseScale, EvolvePulseLeg)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                _pulseTween = Scene.Tweens.Scale(model, model.LocalScale / EvolvePulseScale, EvolvePulseLeg)
                    .SetEase(Ease.Linear)
                    .OnComplete(EndEvolvePulse);
            });
    }

    private void EndEvolvePulse()
    {
        _pulseTween = TweenHandle.None;
        _pulseModel = null;
        evolving = false;
    }
}
