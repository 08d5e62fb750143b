using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.Recording;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Engine.Tests.Content;
using Ringtrail.Engine.Time;

namespace Ringtrail.Engine.Tests.Recording;

/// <summary>A ball on a floor steered by the pointer and keys, nudged by random numbers, that keeps a score in the settings.</summary>
public static class RecordingFixture
{
    public const string SceneName = "Roll";

    public static ContentRoot NewContent()
    {
        ComponentTypes.Register(typeof(Steerer));
        var root = new ContentRoot();
        root.Write("README.md", "test content");
        root.Write("Scenes/Roll.json", """
            { 'kind': 'scene', 'objects': [
              { 'name': 'Floor', 'position': [0, -0.5, 0], 'components': [ { 'type': 'BoxCollider', 'Size': [400, 1, 400] } ] },
              { 'name': 'Ball', 'position': [0, 1, 0], 'components': [
                { 'type': 'RigidBody' }, { 'type': 'SphereCollider', 'Radius': 0.5 }, { 'type': 'Steerer' } ] }
            ] }
            """);
        return root;
    }

    /// <summary>
    /// Plays the scene with uneven frame times (a hitch over the cap and a zero frame among them), pointer presses
    /// at changing places, a press and release inside one frame, key taps and holds, a resize, and a change of input
    /// source halfway; returns the recording and the scene as the run left it.
    /// </summary>
    /// <param name="begun">Told about the recorder before the first frame.</param>
    public static (RunRecorder Recorder, Scene Scene) RecordRun(ContentRoot content, StoredSettings settings, int frames = 240,
        Action<RunRecorder>? begun = null)
    {
        var scene = new Scene(settings, randomSeed: 777);
        scene.Resources.ContentRoot = content.Folder;
        var recorder = RunRecorder.Begin(scene, SceneName);
        begun?.Invoke(recorder);
        SceneLoader.Load(scene, SceneName);
        var first = new ManualInput();
        var second = new ManualInput();
        scene.InputSource = first;
        var clock = new ManualClock();
        var driver = new FrameDriver(scene, clock);
        float[] steps = [1f / 60f, 1f / 144f, 0.031f, 0f, 1f / 30f, 0.0071f];
        for (var i = 0; i < frames; i++)
        {
            var input = i < frames / 2 ? first : second;
            scene.InputSource = input;
            input.Position = new Vector2(40 + (i * 37 % 500), 100 + (i * 13 % 800));
            switch (i % 40)
            {
                case 3:
                    input.Press();
                    break;
                case 17:
                    input.Release();
                    break;
                case 21:
                    input.Press();
                    input.Release();
                    break;
                case 25:
                    input.TapKey(Key.Space);
                    break;
                case 30:
                    input.KeyDown(Key.Left);
                    break;
                case 36:
                    input.KeyUp(Key.Left);
                    break;
            }
            if (i == frames / 3)
                scene.Device.ScreenWidth = 1080;
            clock.Advance(i == 50 ? 0.9 : steps[i % steps.Length]);
            driver.RunFrame();
        }
        return (recorder, scene);
    }

    public sealed class Steerer : Behaviour
    {
        /// <summary>Throw in this frame's tick (a run that fails), 0 never.</summary>
        public int ThrowAtFrame;

        /// <summary>Bits of everything the ball did, frame by frame.</summary>
        public readonly List<uint> Trace = new();

        private float _best;

        protected internal override void OnPhysicsTick()
        {
            var rb = Object.Get<RigidBody>()!;
            var input = Scene.Input;
            if (input.PointerHeld)
                rb.AddForce(new Vector3((input.PointerPosition.X / Scene.Device.ScreenWidth) - 0.5f, 0, 1) * 8f);
            if (input.KeyHeld(Key.Left))
                rb.AddForce(new Vector3(-6, 0, 0));
            rb.AddForce(new Vector3(Scene.Random.Range(-1f, 1f), 0, Scene.Random.Range(-1f, 1f)));
        }

        protected internal override void OnFrameTick()
        {
            if (Scene.Time.FrameCount == ThrowAtFrame)
                throw new InvalidOperationException("the ball fell through the floor");
            var input = Scene.Input;
            if (input.ButtonWentDown("Jump") || (input.PointerWentDown && input.PointerWentUp))
                Object.Get<RigidBody>()!.Velocity += new Vector3(0, 4, 0);
            var p = Transform.Position;
            foreach (var f in new[] { Scene.Time.FrameTime, p.X, p.Y, p.Z, input.PointerPosition.X, input.PointerDownPosition.Y })
                Trace.Add(BitConverter.SingleToUInt32Bits(f));
            if (p.Y > _best)
            {
                _best = p.Y;
                Scene.Settings.SetFloat("Best", _best);
            }
        }
    }
}
