/*
 * Checks that starting the background compile twice gives one shared task that ends without a
 * fault, and that the namespace given to Compile limits which methods it counts.
 */
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

public class PhysicsPrecompileTests
{
    [Fact]
    public async Task The_background_compile_runs_once_to_its_end_without_a_fault()
    {
        PhysicsPrecompile.Start();
        var first = PhysicsPrecompile.Running;
        PhysicsPrecompile.Start();
        Assert.NotNull(first);
        Assert.Same(first, PhysicsPrecompile.Running);
        await first!;
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Fact]
    public void Only_the_types_of_the_namespace_asked_for_are_compiled()
    {
        int physics = PhysicsPrecompile.Compile(typeof(PhysicsWorld).Assembly, typeof(PhysicsWorld).Namespace);
        int none = PhysicsPrecompile.Compile(typeof(PhysicsWorld).Assembly, "No.Such.Namespace");
        // The floor of 100 is loose on purpose, so adding or removing a few methods does not break
        // it.
        Assert.True(physics > 100, $"{physics} methods");
        Assert.Equal(0, none);
    }
}
