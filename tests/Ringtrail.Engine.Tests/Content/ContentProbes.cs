/*
 * Supplies two behaviours that content files can name once Register has run. Probe offers fields
 * of many types for the loader to fill and records in OnCreate what it could see at that moment.
 * Handler gives button bindings a method to call.
 */
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.UI;

namespace Ringtrail.Engine.Tests.Content;

/// <summary>Behaviours the content tests put in their files.</summary>
public static class ContentProbes
{
    public static void Register()
    {
        ComponentTypes.Register(typeof(Probe));
        ComponentTypes.Register(typeof(Handler));
    }

    public sealed class Probe : Behaviour
    {
        public int Count;
        public float Speed;
        public string Label = "";
        public MeshShape Shape;
        public Vector3 Offset;
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint;
        public List<int> Steps = new();
        public string[] Names = Array.Empty<string>();
        public SceneObject? Other;
        public SceneObject? Prefab;
        public Slider? Bar;
        public Transform? Point;
        public Material? Mat;
        public List<SceneObject> Targets = new();

        /// <summary>
        /// A property, and nullable, where the other values are fields, so the loader has to handle
        /// both kinds of member.
        /// </summary>
        public int? Maybe { get; set; }

        /// <summary>What the creation step could see of the rest of the file.</summary>
        public string SeenAtCreate = "";

        protected internal override void OnCreate()
        {
            // Taken during creation because a later look could not tell whether references were
            // resolved in time.
            SeenAtCreate = $"other={Other?.Name ?? "-"} find={(Scene.Find("B") != null ? "B" : "-")} bar={(Bar != null ? "yes" : "-")}";
            Scene.Log.Write("created " + Object.Name);
        }
    }

    public sealed class Handler : Behaviour
    {
        public int Calls;

        public void Go() => Calls++;

        public void Take(int amount) => Calls += amount;
    }
}
