/*
 * Exercises TransformChangeSet with four watched pieces under one unwatched group. The constructor
 * registers each piece with its own index, the tests change transforms, and Listed reads back the
 * indices the set has collected. Further tests cover clearing, handing a transform from one set to
 * another, and the combined position and rotation setter, which must count as a single change.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>A change set lists the watched transforms whose own values changed, once each, and nothing that only an ancestor did.</summary>
public class TransformChangeSetTests
{
    private readonly Scene _scene = new();
    private readonly Transform _group;
    private readonly Transform[] _pieces;
    /// <summary>
    /// Starts with room for one entry while four pieces are watched, so the set has to grow.
    /// </summary>
    private readonly TransformChangeSet _set = new(capacity: 1);

    public TransformChangeSetTests()
    {
        _group = _scene.CreateEntity("group").Transform;
        _pieces = new Transform[4];
        for (int i = 0; i < _pieces.Length; i++)
        {
            _pieces[i] = _scene.CreateEntity($"piece {i}", _group).Transform;
            // Indices start at 10 so that a listed value cannot be mistaken for a position in
            // _pieces or in the list.
            Assert.True(_set.Watch(_pieces[i], 10 + i));
        }
    }

    /// <summary>
    /// Reads the entries in list order, which is the order in which the changes first came.
    /// </summary>
    private int[] Listed() => Enumerable.Range(0, _set.Count).Select(_set.IndexAt).ToArray();

    /// <summary>
    /// The names select the cases in the switch below and must match them exactly. "nothing" has no
    /// case, so no transform is touched.
    /// </summary>
    public static TheoryData<string, int[]> Changes => new()
    {
        { "nothing", Array.Empty<int>() },
        { "the group moved and turned", Array.Empty<int>() },
        { "one piece moved twice, turned and shrank", new[] { 12 } },
        { "pieces knocked off in turn, the first again", new[] { 13, 10 } },
        { "a piece moved to another parent", new[] { 11 } },
        { "a piece placed by its world position", new[] { 10 } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Own_changes_are_listed_once_each_in_the_order_they_came(string what, int[] expected)
    {
        switch (what)
        {
            case "the group moved and turned":
                // The pieces move in the world, but their local values stay as they were, so none
                // is listed.
                _group.LocalPosition += Vector3.UnitY;
                _group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
                break;
            case "one piece moved twice, turned and shrank":
                _pieces[2].LocalPosition = Vector3.UnitX;
                _pieces[2].LocalPosition = Vector3.UnitZ;
                _pieces[2].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0f, 0f);
                _pieces[2].LocalScale = Vector3.Zero;
                break;
            case "pieces knocked off in turn, the first again":
                _pieces[3].LocalScale = Vector3.Zero;
                _pieces[0].LocalScale = Vector3.Zero;
                // Piece 3 is already listed, so this second change neither adds an entry nor moves
                // it behind piece 0: the result stays 13, 10.
                _pieces[3].Position = new Vector3(0f, -100f, 0f);
                break;
            case "a piece moved to another parent":
                // Both parents have the default pose, so the local values need not differ; the
                // change of parent is itself what gets listed.
                _pieces[1].SetParent(_scene.CreateEntity("elsewhere").Transform);
                break;
            case "a piece placed by its world position":
                _pieces[0].SetPositionAndRotation(new Vector3(5f, 0f, 0f), Quaternion.Identity);
                break;
        }
        Assert.Equal(expected, Listed());
    }

    [Fact]
    public void A_clear_empties_the_list_and_later_changes_are_listed_again()
    {
        _pieces[1].LocalPosition = Vector3.UnitX;
        _pieces[2].LocalPosition = Vector3.UnitX;
        _set.Clear();
        Assert.Equal(0, _set.Count);

        // Piece 2 was listed before the clear, so clearing must also reset its listed state, or
        // this change would be missed.
        _pieces[2].LocalPosition = Vector3.UnitY;
        Assert.Equal(new[] { 12 }, Listed());
        // One entry is left, so index 1 is out of range even though the list held two before the
        // clear.
        Assert.Throws<ArgumentOutOfRangeException>(() => _set.IndexAt(1));
    }

    [Fact]
    public void A_transform_is_watched_by_one_set_at_a_time_and_an_unwatched_one_is_dropped_from_the_list()
    {
        var other = new TransformChangeSet();
        // A second set is refused with false and does not take the transform over; the first keeps
        // watching it.
        Assert.False(other.Watch(_pieces[0], 0));
        Assert.True(_set.Watches(_pieces[0]));
        Assert.False(other.Watches(_pieces[0]));

        _pieces[0].LocalPosition = Vector3.UnitX;
        _pieces[1].LocalPosition = Vector3.UnitX;
        // Removes the entry already listed for piece 0 and leaves that of piece 1 in place.
        _set.Unwatch(_pieces[0]);
        Assert.Equal(new[] { 11 }, Listed());
        _pieces[0].LocalPosition = Vector3.UnitY;
        Assert.Equal(new[] { 11 }, Listed());

        // Free now: the other set takes it and hears its next change.
        Assert.True(other.Watch(_pieces[0], 7));
        _pieces[0].LocalPosition = Vector3.UnitZ;
        // The index is the one given to this set's Watch, not the 10 the transform had in the
        // first set.
        Assert.Equal(7, other.IndexAt(0));
        Assert.Equal(new[] { 11 }, Listed());
    }

    [Fact]
    public void Setting_world_position_and_rotation_together_is_one_change_with_the_values_the_two_setters_give()
    {
        // An offset, turned and scaled group makes the world-to-local conversion do real work.
        // Piece 1 goes through the two separate setters and serves as the reference for piece 0.
        _group.LocalPosition = new Vector3(1f, 2f, 3f);
        _group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
        _group.LocalScale = new Vector3(2f);
        var position = new Vector3(-4f, 1f, 9f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.5f, 0.3f);
        _pieces[1].Position = position;
        _pieces[1].Rotation = rotation;

        int version = _pieces[0].Version;
        _pieces[0].SetPositionAndRotation(position, rotation);

        // The version rises by one for both values together, so anything that compares versions
        // sees a single change.
        Assert.Equal(version + 1, _pieces[0].Version);
        // Compared without a tolerance: both routes must arrive at the same floats.
        Assert.Equal(_pieces[1].LocalPosition, _pieces[0].LocalPosition);
        Assert.Equal(_pieces[1].LocalRotation, _pieces[0].LocalRotation);
    }
}
