/*
 * Checks that the static manager lookups follow whichever scene is being stepped, by building two
 * small scenes and stepping them in turn. Both scenes exist before either is stepped, so a lookup
 * that merely kept the last manager created would fail. Unloading must then empty the static
 * fields and the scene's own services.
 */
using Tidewake.Game.Boss;
using Tidewake.Game.Economy;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Level;

/// <summary>Two game scenes side by side on one thread: each sees only its own managers.</summary>
public class SceneManagersTests
{
    [Fact]
    public void Each_manager_answers_for_the_scene_last_stepped()
    {
        using var a = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 10 });
        using var b = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 20 });

        // Scene b was built last, so these answers can only be right if stepping a brings its
        // managers back.
        a.Step(2);
        Assert.Same(a.Wallet, CurrencyManager.Instance());
        Assert.Same(a.Pool, Pool.Instance());
        Assert.Same(a.Rider, PlayerController.Instance());
        Assert.Same(a.Finale, FinalPart.Instance());
        Assert.Same(a.Particles, ParticleManager.Instance());

        b.Step(2);
        Assert.Same(b.Wallet, CurrencyManager.Instance());
        Assert.Same(b.Pool, Pool.Instance());
        Assert.Same(b.Rider, PlayerController.Instance());
        Assert.Same(b.Finale, FinalPart.Instance());
        Assert.Same(b.Particles, ParticleManager.Instance());
    }

    [Fact]
    public void A_money_flight_in_one_scene_pays_that_scene_s_wallet()
    {
        using var a = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 0 });
        using var b = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 0 });

        a.Step();
        a.Hud.Manager.StartRoutine(a.Hud.Manager.AddMoneyWithAnimation(5));
        // Stepping b between the frames of a makes b the current scene again and again while the
        // money is in flight; the payment must still reach a's wallet.
        for (int i = 0; i < 60; i++)
        {
            a.Step();
            b.Step();
        }

        Assert.Equal(5, a.Wallet.totalCurrency);
        Assert.Equal(0, b.Wallet.totalCurrency);
    }

    [Fact]
    public void An_unloaded_scene_leaves_no_manager_behind()
    {
        using var a = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        a.Step(2);

        a.Scene.Unload();

        Assert.Null(CurrencyManager.instance);
        Assert.Null(PlayerController.instance);
        Assert.Null(a.Scene.Services.Get<Pool>());
    }
}
