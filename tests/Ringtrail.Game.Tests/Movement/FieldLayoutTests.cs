/*
 * Guards the order and the starting values of the movers' and followers' fields by reflection. Two
 * tables, Layouts and Defaults, feed the theories, and Fields supplies the list of fields they
 * compare with. A last test covers the arrays and lists, whose contents do not fit the table of
 * single values. No scene is involved: the instances are made bare, so just their initialisers and
 * constructors count. A deliberate change to a listed field has to be made in the tables too.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Movement;
using Ringtrail.Game.RingChain;
using Xunit;

namespace Ringtrail.Game.Tests.Movement;

/// <summary>
/// The movers' and followers' fields in their documented order and with their documented defaults: content files
/// and designers rely on both.
/// </summary>
public class FieldLayoutTests
{
    /// <summary>
    /// One list serves both TestMove2 and Target, so the two must keep the same names in the same
    /// order.
    /// </summary>
    private const string Ring = "Huan_Prefab num Maxnum body LocalX LocalY speedx speedy Speed_Up Speed_Up2 Huan_Rig lastPos destUp "
        + "FollowTransform latefollow speed FollowCount followTarget prefs";

    /// <summary>
    /// Names are separated by single spaces and split by the test. They run from the topmost game
    /// base class down, so inherited fields stand before a type's own.
    /// </summary>
    public static TheoryData<Type, string> Layouts => new()
    {
        { typeof(Move_Ctr), "Huan Self_SpeedX Self_SpeedY Add_SpeedY Add_SpeedX Sub_SpeedX Start_Point End_Point First_Huan myRigidbody destUp" },
        { typeof(chuizhi), "hit2" },
        { typeof(shangpo), "hit2 target" },
        { typeof(TestMove2), Ring },
        { typeof(Target), Ring },
        { typeof(TestMove3), "pos Pos Speed X Y Z" },
        { typeof(Test_move), "speedx speedy Huan_Rig Huan destUp" },
        { typeof(testMove), "qiu basex basey x y xm ym qiurig MaxSpeed" },
        { typeof(Order), "operateQueue timer _handle" },
        { typeof(Order.InputHandle), "timer eventHandle" },
        { typeof(FollowCtr), "followerNum followers followersLastPos Huan followSpeed" },
        { typeof(FollowMovement), "childObject count distance followSpeed scaleDecrease currChildCount childList childTransformParent" },
    };

    /// <summary>Instance fields from the topmost game base class down, each class in declaration order.</summary>
    private static List<FieldInfo> Fields(Type type)
    {
        // Walks up from the type and puts each base at the front, stopping at Behaviour or object:
        // a class B derived from A gives A, then B.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        // DeclaredOnly keeps inherited fields from being listed again for each derived class. The
        // walk is needed as well, because reflection on a derived type does not return the private
        // fields of its bases.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // GetFields promises no order, so the fields are sorted by metadata token, which rises in
        // the order of declaration within a class.
        return chain.SelectMany(t => t.GetFields(flags).OrderBy(f => f.MetadataToken)).ToList();
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Fields_come_in_their_documented_order(Type type, string names)
    {
        var expected = names.Split(' ');
        // Fields missing from the list are dropped before comparing, so adding a new one does not
        // fail the test. Renaming, removing or moving a listed one does, and so does a name
        // declared in both a base and a derived class.
        var actual = Fields(type).Select(f => f.Name).Where(expected.Contains).ToArray();

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Each row is a type, a field and its expected value, written in the field's exact type: 0 for
    /// an int, 0f for a float. Null means the field must start unset.
    /// </summary>
    public static TheoryData<Type, string, object?> Defaults => new()
    {
        { typeof(Move_Ctr), "Self_SpeedX", 1f }, { typeof(Move_Ctr), "Self_SpeedY", -5f }, { typeof(Move_Ctr), "Add_SpeedY", 5f },
        { typeof(Move_Ctr), "Add_SpeedX", 5f }, { typeof(Move_Ctr), "Sub_SpeedX", -2f }, { typeof(Move_Ctr), "destUp", Vector3.Zero },
        { typeof(TestMove2), "num", 0 }, { typeof(TestMove2), "Maxnum", 10 }, { typeof(TestMove2), "LocalX", 2.5f },
        { typeof(TestMove2), "LocalY", -1f }, { typeof(TestMove2), "speedx", 0.3f }, { typeof(TestMove2), "speedy", 0f },
        { typeof(TestMove2), "Speed_Up", false }, { typeof(TestMove2), "Speed_Up2", false }, { typeof(TestMove2), "lastPos", Vector3.Zero },
        { typeof(TestMove2), "speed", 5f }, { typeof(TestMove2), "FollowCount", 1 },
        { typeof(Target), "LocalX", 2.5f }, { typeof(Target), "speedx", 0.3f }, { typeof(Target), "speed", 5f }, { typeof(Target), "FollowCount", 1 },
        { typeof(TestMove3), "Speed", 20f }, { typeof(TestMove3), "X", false }, { typeof(TestMove3), "Y", false }, { typeof(TestMove3), "Z", false },
        { typeof(Test_move), "speedx", 3f }, { typeof(Test_move), "speedy", -1f }, { typeof(Test_move), "destUp", Vector3.Zero },
        { typeof(testMove), "basex", 0f }, { typeof(testMove), "ym", 0f }, { typeof(testMove), "MaxSpeed", 0f },
        { typeof(Order), "timer", 0f }, { typeof(Order), "_handle", null },
        { typeof(FollowCtr), "followerNum", 0 }, { typeof(FollowCtr), "followSpeed", 0f },
        { typeof(FollowMovement), "count", 5 }, { typeof(FollowMovement), "distance", 1f }, { typeof(FollowMovement), "followSpeed", 10f },
        { typeof(FollowMovement), "scaleDecrease", 1f }, { typeof(FollowMovement), "currChildCount", 0 },
        { typeof(FollowMovement), "childList", null }, { typeof(FollowMovement), "childTransformParent", null },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_instance_starts_at_its_documented_default(Type type, string field, object? expected)
    {
        // The type needs a public parameterless constructor. Single throws if the field is gone or
        // if two classes in the chain declare the same name.
        var value = Fields(type).Single(f => f.Name == field).GetValue(Activator.CreateInstance(type));

        // Boxed comparison: a float default must also be a float.
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Trails_and_slots_start_at_500_empty_entries_and_lists_start_empty()
    {
        // Both ring types are checked, as each must start with full-length arrays.
        foreach (var type in new[] { typeof(TestMove2), typeof(Target) })
        {
            var ring = Activator.CreateInstance(type);
            foreach (var name in new[] { "body", "FollowTransform", "latefollow" })
            {
                var array = (Array)Fields(type).Single(f => f.Name == name).GetValue(ring)!;
                Assert.Equal(500, array.Length);
                // Casting to object boxes the elements, so one test covers both kinds of array:
                // empty means null for references and the zero vector for positions.
                Assert.All(array.Cast<object?>(), e => Assert.True(e is null or Vector3 { X: 0f, Y: 0f, Z: 0f }));
            }
        }
        var order = new Order();
        var ctr = new FollowCtr();
        // The lists must exist as well as be empty, since Assert.Empty throws on null. The owner
        // is kept as an object and its fields are looked up through its runtime type.
        foreach (var (owner, name) in new (object, string)[] { (order, "operateQueue"), (ctr, "followers"), (ctr, "followersLastPos") })
            Assert.Empty((IEnumerable)Fields(owner.GetType()).Single(f => f.Name == name).GetValue(owner)!);
    }
}
