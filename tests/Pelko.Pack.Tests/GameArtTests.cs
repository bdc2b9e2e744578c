using System.Text.Json;
using System.Text.RegularExpressions;
using Pelko.Pack.Art;
using QuendaEngine;

namespace Pelko.Pack.Tests;

/// <summary>The game's generated art: button looks that keep their colour and their text readable, an atlas the scripts can use.</summary>
public sealed class GameArtTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pelko-gameart").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Game => RepoFolders.Game;

    private static double Luminance(Color32 c)
    {
        static double Lin(byte v) { double s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    private static double ContrastWithWhite(Color32 c) => 1.05 / (Luminance(c) + 0.05);

    private static double Hue(Color32 c)
    {
        double r = c.r / 255.0, g = c.g / 255.0, b = c.b / 255.0, max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), d = max - min;
        if (d < 1e-6) return 0;
        double h = max == r ? (g - b) / d % 6 : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60 + 360) % 360;
    }

    private static IEnumerable<Color32> Interior(Texture2D t, (string Name, int X, int Y, int W, int H, int Border) s)
    {
        // The rows where a caption sits: inside the border ring, the middle half of the height.
        for (int y = s.Y + s.H / 4; y < s.Y + s.H * 3 / 4; y++)
            for (int x = s.X + 6; x < s.X + s.W - 6; x++)
                yield return t.GetPixel(x, y);
    }

    [Fact]
    public void Every_button_look_keeps_its_colour_and_white_text_on_it_reads_at_four_and_a_half_to_one()
    {
        var (texture, sprites) = GameArt.Atlas();
        var byName = sprites.ToDictionary(s => s.Name);
        foreach (var (style, fill) in GameArt.Styles)
        {
            var looks = GameArt.States.ToDictionary(s => s, s => Interior(texture, byName["btn_" + style + s]).ToList());
            foreach (var (state, pixels) in looks)
            {
                // The lightest pixel where text goes decides the worst contrast.
                double worst = pixels.Min(ContrastWithWhite);
                Assert.True(worst >= 4.5, $"btn_{style}{state}: white text at {worst:0.00}:1");
            }
            Color32 Mid(string state) => looks[state][looks[state].Count / 2];
            // Hover keeps the hue of the button (no shared beige) and is lighter than normal; pressed is darker.
            Assert.True(Math.Abs(Hue(Mid("_hover")) - Hue(fill)) < 8 || style == "grey", $"{style} hover hue {Hue(Mid("_hover")):0} vs {Hue(fill):0}");
            Assert.True(Luminance(Mid("_hover")) > Luminance(Mid("")), $"{style}: hover is not lighter");
            Assert.True(Luminance(Mid("_pressed")) < Luminance(Mid("")), $"{style}: pressed is not darker");
            var off = Mid("_disabled");
            Assert.True(Math.Max(off.r, Math.Max(off.g, off.b)) - Math.Min(off.r, Math.Min(off.g, off.b)) < 16, $"{style}: disabled is not grey: {off}");
        }
        // Hover looks differ from each other: each button its own colour.
        var hovers = GameArt.Styles.Select(s => Interior(texture, byName["btn_" + s.Name + "_hover"]).First()).Distinct().Count();
        Assert.Equal(GameArt.Styles.Length, hovers);
    }

    [Fact]
    public void The_atlas_has_every_sprite_the_scripts_name_and_the_art_in_the_game_folder_is_what_the_command_draws()
    {
        Assert.Equal(0, GameArt.Run(_root));
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(_root, file);
            string committed = Path.Combine(Game, rel);
            Assert.True(File.Exists(committed), rel + " is not in the game folder: run the art command");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), rel + " differs from what the art command draws");
        }

        using var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(Game, "Prefabs/UI/Atlas/Game.asset")));
        var names = atlas.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet();
        // Every style the widget module knows has its four looks; every sprite a script asks for by name exists.
        string widgets = File.ReadAllText(Path.Combine(Game, "LuaOutFile/Lua/Game/Play/Widgets.lua"));
        var styles = Regex.Match(widgets, @"Widgets\.Styles = \{(.*?)\n\}", RegexOptions.Singleline).Groups[1].Value;
        var styleNames = Regex.Matches(styles, @"^\s*(\w+) = Color", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(GameArt.Styles.Select(s => s.Name).OrderBy(n => n), styleNames.OrderBy(n => n));
        foreach (var style in styleNames)
            foreach (var state in GameArt.States)
                Assert.Contains("btn_" + style + state, names);
        var scripts = Directory.EnumerateFiles(Path.Combine(Game, "LuaOutFile"), "*.lua", SearchOption.AllDirectories).Select(File.ReadAllText);
        foreach (Match m in scripts.SelectMany(s => Regex.Matches(s, @"sprite = ""(\w+)""")))
            Assert.Contains(m.Groups[1].Value, names);
        // The shop icons come from the order table's icon column.
        foreach (var line in File.ReadAllLines(Path.Combine(Game, "Prefabs/CSharpConfig/OrderCfg.tsv")).Concat(File.ReadAllLines(Path.Combine(Game, "Overlays/NextVersion/Prefabs/CSharpConfig/OrderCfg.tsv"))).Where(l => !l.StartsWith('#')))
            Assert.Contains("item_" + line.Split('\t')[4], names);
    }

    [Fact]
    public void The_music_loops_for_eight_seconds_without_a_jump_and_the_click_is_short()
    {
        var music = GameSound.Music();
        Assert.Equal(GameSound.Rate * GameSound.MusicSeconds, music.Length);
        // Where the loop wraps, the step between the last and the first sample is no larger than steps inside the music.
        int seam = Math.Abs(music[^1] - music[0]);
        int typical = Enumerable.Range(1, music.Length - 1).Select(i => Math.Abs(music[i] - music[i - 1])).OrderBy(v => v).ElementAt(music.Length * 99 / 100);
        Assert.True(seam <= typical, $"the loop jumps by {seam} where the music steps by at most {typical}");
        Assert.True(music.Max() > 8000, "the music is nearly silent");
        var click = GameSound.Click();
        Assert.InRange(click.Length, GameSound.Rate / 50, GameSound.Rate / 10);
        Assert.True(Math.Abs((int)click[^1]) < 200, "the click ends with a pop");
    }
}
