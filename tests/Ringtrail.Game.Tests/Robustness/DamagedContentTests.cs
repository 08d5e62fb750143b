using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.Random;
using Ringtrail.Game.Tests.Support;
using Xunit;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>
/// Every content file damaged in turn, and real files edited into hostile ones: the checker and the game name the
/// file, the place and the fault, once; nothing else is thrown.
/// </summary>
public class DamagedContentTests : GameTest
{
    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("oversized")]
    [InlineData("flipped")]
    [InlineData("not UTF-8")]
    public void Every_damaged_file_gives_one_clear_message_and_no_crash(string damage)
    {
        using var copy = new ContentCopy();
        var problems = new List<string>();
        foreach (var rel in ContentCopy.Files())
        {
            var png = rel.EndsWith(".png", StringComparison.Ordinal);
            // Pictures are not padded or read as text; a flipped byte is only sure to break a picture.
            if (png ? damage is "oversized" or "not UTF-8" : damage == "flipped")
                continue;
            var original = File.ReadAllBytes(copy.PathOf(rel));
            Damage(copy.PathOf(rel), original, damage);
            try
            {
                var problem = Judge(copy, rel, png);
                if (problem != null)
                    problems.Add($"{rel} ({damage}): {problem}");
            }
            finally
            {
                GameFlags.ResetAll();
                File.WriteAllBytes(copy.PathOf(rel), original);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_broken_ring_colour_is_said_once_and_the_rings_keep_coming()
    {
        using var copy = new ContentCopy();
        File.WriteAllText(copy.PathOf("Color/5.json"), "{ \"kind\": \"material\", \"color\": [1, 0");
        var scene = copy.PlayMain();
        var input = (ManualInput)scene.InputSource!;
        for (var i = 0; i < 6; i++)
        {
            input.TapKey(Key.U);
            scene.Play(120);
        }

        Assert.True(scene.Find("Player(Clone)/player")!.Transform.ChildCount > 60);
        var line = Assert.Single(scene.Log.Lines, l => l.Contains("content/Color/5.json", StringComparison.Ordinal));
        Assert.StartsWith("content/Color/5.json: invalid JSON at line 1", line);
    }

    public static TheoryData<string, string, string, string> HostileEdits => new()
    {
        // file, a pattern in it, its replacement, what the message must say after the file's name
        { "Scenes/Main.json", "\"type\":\\s*\"Start_Botton\"", "\"type\": \"StartButton\"", "/components[1]: unknown component type 'StartButton'" },
        { "Player/Player.json", "\"Speed\":", "\"Speeed\":", "(MyCharacterController).Speeed: unknown field" },
        { "Player/Player.json", "\"Material\":\\s*\"Color/1\"", "\"Material\": \"Color/99\"", "(MeshRenderer).Material: unknown resource 'Color/99'" },
        { "Player/Player.json", "\"template\":\\s*\"Player/Huan_Prefab\"", "\"template\": \"../../../../etc/passwd\"", "(Follow).Huan_Prefab: resource path '../../../../etc/passwd' leaves the content root" },
        { "Player/Huan_Prefab.json", "\"Material\":\\s*\"Color/1\"", "\"Material\": \"/etc/passwd\"", "(MeshRenderer).Material: resource path '/etc/passwd' leaves the content root" },
        { "Sprites/Haptics_On.json", "\"image\":\\s*\"Sprites/Haptics_On.png\"", "\"image\": \"../Haptics_On.png\"", "leaves the content root" },
        { "Levels/Level0.json", "\"type\":\\s*\"MeshCollider\"", "\"type\": \"MeshColider\"", "unknown component type 'MeshColider'" },
    };

    [Theory]
    [MemberData(nameof(HostileEdits))]
    public void Hostile_edits_of_real_files_name_the_file_the_place_and_the_fault(string rel, string pattern, string to, string expected)
    {
        using var copy = new ContentCopy();
        copy.Replace(rel, pattern, to);

        var e = Assert.Throws<ContentException>(() => copy.PlayMain());
        Assert.Contains("content/" + rel + ": ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(ContentChecker.CheckAll(copy.Folder), f => f.Contains("content/" + rel + ": ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal));
    }

    private static void Damage(string path, byte[] original, string damage)
    {
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, original[..(original.Length / 2)]);
                break;
            case "flipped":
                var flipped = (byte[])original.Clone();
                flipped[flipped.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, flipped);
                break;
            case "not UTF-8":
                // A byte that is no UTF-8 at the end of a key past the middle of the file: the JSON itself stays whole.
                var key = original.AsSpan(original.Length / 2).IndexOf("\":"u8);
                var at = key < 0 ? original.AsSpan().IndexOf("\":"u8) : (original.Length / 2) + key;
                File.WriteAllBytes(path, [.. original[..at], 0xFF, .. original[at..]]);
                break;
            case "garbage":
                var random = new GameRandom(original.Length);
                var bytes = new byte[Math.Max(16, original.Length)];
                for (var i = 0; i < bytes.Length; i++)
                    bytes[i] = (byte)random.Range(0, 256);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                // Whole and valid, then padded out far past what any content file needs.
                using (var f = new FileStream(path, FileMode.Create))
                {
                    f.Write(original);
                    f.Write(new byte[(9 * 1024 * 1024) - original.Length]);
                }
                break;
        }
    }

    /// <summary>What is wrong with how the checker and the game took the damage, or null.</summary>
    private static string? Judge(ContentCopy copy, string rel, bool png)
    {
        // A picture is reported through the sprite file that names it.
        var label = "content/" + rel;
        var named = png ? ["content/" + rel[..^4] + ".json", label] : new[] { label };
        bool Names(string text) => named.Any(n => text.Contains(n, StringComparison.Ordinal));

        var faults = ContentChecker.CheckAll(copy.Folder);
        if (!faults.Any(Names))
            return "the checker does not name it: " + string.Join(" | ", faults);

        try
        {
            var scene = copy.PlayMain();
            // Files the game reads only as it plays (ring colours) are reported once and the run goes on.
            var lines = scene.Log.Lines.Count(Names);
            return lines > 1 ? $"reported {lines} times while playing" : null;
        }
        catch (ContentException e)
        {
            if (!Names(e.Message))
                return "the game's message does not name it: " + e.Message;
            return e.Message.Contains('\n') ? "the message is more than one line: " + e.Message : null;
        }
        catch (Exception e)
        {
            return "the game crashed: " + e;
        }
    }
}
