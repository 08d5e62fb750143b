/*
 * Starts the program with something it needs missing or damaged and checks how it refuses. Most
 * tests run it through ProgramRunner in a temporary folder and hand the result to AssertOneLine,
 * which holds the shared rule for a refusal. The font checker is also called directly on the
 * repository's own fonts, to show that it accepts them and notices small damage. RepoContent and
 * CopyFolder also serve the drawing fault test, which needs its own copy of the content to damage.
 */
using Ringtrail.Desktop.Rendering;
using Ringtrail.Desktop.Tests.EndToEnd;
using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>Starting without a display, a font or the content folder: one clear line, exit 2, no stack trace.</summary>
public class StartupTests
{
    /// <summary>
    /// Climbs five levels from the folder of the built program, so it depends on how deep the build
    /// output lies below the repository's content folder.
    /// </summary>
    internal static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "..", "..", "..", "..", "..", "content"));

    private static void AssertOneLine(int code, string err, string expected)
    {
        // The code is checked first, then that the whole of the errors is one line with the
        // program's prefix.
        Assert.Equal(2, code);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("ringtrail: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_one_line()
    {
        using var dir = new TempFolder();
        // The display number is one where no server is expected, and the Wayland variable is given
        // as null so that only DISPLAY names a display.
        var (code, output, err) = ProgramRunner.Run(["--data-dir", dir.Path, "--seconds", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4999", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal("", output);
        AssertOneLine(code, err, "cannot open a window on display :4999");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("no Unicode map")]
    [InlineData("glyph offsets outside the outlines")]
    [InlineData("a line height far below its glyphs")]
    public void A_drawn_run_without_a_usable_font_is_one_line_before_anything_opens(string damage)
    {
        using var dir = new TempFolder();
        var content = Path.Combine(dir.Path, "content");
        // The damage is done to a copy, so the repository's fonts stay whole for the other tests.
        CopyFolder(RepoContent, content);
        var font = Path.Combine(content, UiRenderer.RegularFont);
        var bytes = File.ReadAllBytes(font);
        switch (damage)
        {
            case "missing":
                File.Delete(font);
                break;
            case "truncated":
                // The first third keeps the start of the font, so the file looks like a font until
                // its tables are followed.
                File.WriteAllBytes(font, bytes[..(bytes.Length / 3)]);
                break;
            case "garbage":
                var random = new Engine.Random.GameRandom(3);
                // The first 12 bytes, with the table count, stay real; the 4000 that follow stand
                // where the table directory belongs.
                File.WriteAllBytes(font, bytes[..12].Concat(Enumerable.Range(0, 4000).Select(_ => (byte)random.NextUInt())).ToArray());
                break;
            default:
                // Checksums right, insides wrong: the drawing would crash, or fail behind a second fault.
                File.WriteAllBytes(font, FontDamage.Apply(bytes, damage));
                break;
        }

        // Offscreen needs no display; the fonts are checked before any drawing surface is asked for.
        var (code, _, err) = ProgramRunner.Run(["--offscreen", "--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")]);
        // The temporary copy is also called content, which is why the end of the path can be
        // matched without knowing the temporary folder.
        AssertOneLine(code, err, "content/Fonts/DejaVuSans.ttf: ");

        // The separate content check must refuse the same font, with the same exit code, without a
        // run.
        var check = ProgramRunner.Run(["check-content", "--content-dir", content]);
        Assert.Equal(2, check.Code);
        Assert.Contains("content/Fonts/DejaVuSans.ttf: ", check.Err);

        // Headless runs draw nothing and need no font.
        var headless = ProgramRunner.Run(["--headless", "--seconds", "1", "--content-dir", content, "--data-dir", Path.Combine(dir.Path, "data")]);
        Assert.True(headless.Code == 0, headless.Err);
    }

    [Fact]
    public void The_shipped_fonts_pass_and_every_cut_or_flipped_byte_in_a_table_is_found()
    {
        foreach (var name in new[] { UiRenderer.RegularFont, UiRenderer.BoldFont })
        {
            var font = File.ReadAllBytes(Path.Combine(RepoContent, name));
            Assert.Null(FontFile.Problem(font));
            // The cuts start at the empty file. 997 is one more than a multiple of four, so
            // successive cuts fall at changing places within a 32-bit word.
            for (var cut = 0; cut < font.Length; cut += 997)
                Assert.NotNull(FontFile.Problem(font.AsSpan(0, cut)));
            // Bytes outside every table are never read; each table is, so a flip anywhere in one must show.
            var tables = (font[4] << 8) | font[5];
            for (var t = 0; t < tables; t++)
            {
                var entry = 12 + (16 * t);
                var offset = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(entry + 8));
                var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(entry + 12));
                // First, middle and last byte, so that a check which stops short of a table's end
                // is caught.
                foreach (var at in new[] { offset, offset + (length / 2), offset + length - 1 })
                {
                    var flipped = (byte[])font.Clone();
                    // One changed bit moves the table's 32-bit sum by a power of two, so the
                    // change cannot cancel out.
                    flipped[at] ^= 0x10;
                    Assert.True(FontFile.Problem(flipped) != null, $"{name}: a flipped byte at {at} went unnoticed");
                }
            }
        }
    }

    [Fact]
    public async Task A_program_with_no_content_folder_anywhere_is_one_line()
    {
        using var dir = new TempFolder();
        var bin = Path.Combine(dir.Path, "bin");
        // The built program lies below the repository, where the content folder can be found. A
        // copy in the temporary folder, with the working directory there too, has none around it.
        CopyFolder(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, bin);
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir.Path,
        };
        foreach (var a in new[] { Path.Combine(bin, "Ringtrail.Desktop.dll"), "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir.Path, "data") })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // The errors are read alongside the output: waiting for one stream to end while the other
        // fills its pipe could block both sides.
        var err = p.StandardError.ReadToEndAsync();
        var output = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal("", output);
        AssertOneLine(p.ExitCode, await err, "cannot find the game's content folder");
    }

    internal static void CopyFolder(string from, string to)
    {
        // Folders are made only for the files in them, so empty ones are not copied. A file that
        // already exists at the target makes the copy throw.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
