/*
 * Checks the change from one scooter model to another and the short pulse that goes with it.
 * ChangeScooter swaps the model, hand targets and cutter radius at once and sets evolving; the
 * scale pulse and the clip then play out over stepped frames. While evolving is set, the scooter
 * is not straightened. The tests step to chosen moments inside and after the pulse, so their waits
 * depend on its length.
 */
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Player;
using Tidewake.Game.Tests.Minigames;

namespace Tidewake.Game.Tests.Player;

public sealed class ScooterEvolutionTests
{
    private readonly ZoneTestScene _s = new();

    private PlayerController Rider => _s.Rider;

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    public void AChangeShowsOnlyTheNewModelMovesTheHandsResizesTheCutterAndPulses(int from, int to)
    {
        Rider.ChangeScooter(from);
        // The first change must finish its pulse before the second begins, otherwise the scale
        // read below would not be the model's resting scale. The row from 2 to 2 shows that
        // choosing the same model again still pulses.
        _s.Seconds(0.6f);
        Assert.Equal(RiderAnimations.ScooterRestClip, _s.ScooterAnimator.CurrentClip);
        var models = Rider.scooterModels;
        var scale = models[to].model!.Transform.LocalScale;

        Rider.ChangeScooter(to);

        for (int i = 0; i < models.Count; i++) Assert.Equal(i == to, models[i].model!.ActiveSelf);
        Assert.Same(models[to].model, Rider.currentScooter.model);
        Assert.NotSame(models[to], Rider.currentScooter);
        Assert.Same(models[to].rHand, _s.Hands[0].Target);
        Assert.Same(models[to].lHand, _s.Hands[1].Target);
        Assert.Equal(ZoneTestScene.Radii[to], _s.Grass._collider!.Radius);
        Assert.True(Rider.evolving);
        Assert.True(_s.Nova.IsEmitting);

        _s.Step();
        Assert.Equal(RiderAnimations.EvolveClip, _s.ScooterAnimator.CurrentClip);

        // Six frames of 1/60 s make the first 0.1 s leg: the top of the pulse.
        _s.Step(5);
        Assert.True(Rider.evolving);
        Assert.Equal(scale.X * 1.1f, models[to].model!.Transform.LocalScale.X, 2);

        // The pulse has two legs of 0.1 s. With the six frames above this makes 0.22 s, just past
        // its end, where the scale must equal the starting value exactly.
        _s.Seconds(0.12f);
        Assert.False(Rider.evolving);
        Assert.Equal(scale, models[to].model!.Transform.LocalScale);
    }

    [Fact]
    public void DuringThePulseTheScooterIsNotStraightenedEvenBeyondTheEdge()
    {
        _s.Rider.Transform.LocalPosition = new Vector3(1.7f, 0f, -2.89f);
        _s.Scooter.LocalEulerAngles = new Vector3(0f, 60f, 0f);

        Rider.ChangeScooter(1);
        // At 1.7 the rider is beyond the straightening threshold, yet the yaw stays at 60 at 0.15
        // s because the pulse still runs. Once it ends, the half second below leaves room for the
        // quarter-second turn.
        _s.Seconds(0.15f);
        Assert.Equal(60f, _s.Scooter.LocalEulerAngles.Y, 2);

        _s.Seconds(0.1f);
        Assert.False(Rider.evolving);
        _s.Seconds(0.5f);
        Assert.InRange(_s.Scooter.LocalEulerAngles.Y, 85f, 90.5f);
    }

    [Fact]
    public void AChangeInsideAnotherPulseStillLeavesTheModelAtItsOwnScale()
    {
        var model = Rider.scooterModels[1].model!.Transform;
        model.LocalScale = new Vector3(2f);
        Rider.ChangeScooter(1);
        _s.Seconds(0.05f);
        // The second change comes 0.05 s into the first pulse, when the model is already enlarged.
        // Taking that size as the resting scale would make the model grow with each overlapping
        // change; it must return to 2.
        Rider.ChangeScooter(1);
        _s.Seconds(0.15f);
        Rider.ChangeScooter(1);
        _s.Seconds(0.5f);

        Assert.Equal(new Vector3(2f), model.LocalScale);
        Assert.False(Rider.evolving);
    }

    [Fact]
    public void ALevelOutsideTheModelsIsAnErrorAndChangesNothing()
    {
        // Models exist for levels 0 to 3. Level 4 logs an error and leaves the shown model and the
        // evolving flag alone.
        Rider.ChangeScooter(4);
        Assert.Contains(_s.Errors, e => e.Contains("no scooter model for level 4"));
        Assert.True(Rider.scooterModels[0].model!.ActiveSelf);
        Assert.False(Rider.evolving);
    }
}
