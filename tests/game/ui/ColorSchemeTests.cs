/*
 * Checks the color scheme from its JSON form to the elements tinted with it. The first tests read
 * and write ColorScheme directly, without a screen. The later ones open a ScreenHost, whose skin
 * becomes the scheme that ApplicationSettingsProvider and SwitchableBackgroundColor share through
 * static properties. An element names a role, and the component looks up that role's color and
 * writes it to the Image or Text beside it.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;
using Tintwell.Platform.UI;
using Tintwell.UI.ColorSchemes;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public class ColorSchemeTests
{
    /// <summary>
    /// The rows vary the case of both the role name and the hex digits. Each pair of digits is one
    /// channel, so #FFAA00 gives 255, 170, 0, and the alpha is 255 because the text carries none.
    /// </summary>
    [Theory]
    [InlineData("accent_light", "#FFAA00", ColorSchemeCode.ACCENT_LIGHT, 255, 170, 0)]
    [InlineData("BG", "#fafaf8", ColorSchemeCode.BG, 250, 250, 248)]
    [InlineData("Text_Dark", "#0a0B0c", ColorSchemeCode.TEXT_DARK, 10, 11, 12)]
    public void Entries_read_role_names_in_any_case_and_opaque_colors(string code, string color, ColorSchemeCode role, byte r, byte g, byte b)
    {
        var scheme = ColorScheme.FromJson($"{{\"colors\":[{{\"code\":\"{code}\",\"color\":\"{color}\"}}]}}");

        Assert.Equal(new Color32(r, g, b, 255), scheme[role]);
        Assert.Equal(1, scheme.Count);
    }

    /// <summary>
    /// The second value must appear in the error, so that a skin's author can find the bad entry. A
    /// number in quotes is refused although .NET enum parsing would accept one, "BG" and "bg" count
    /// as the same role, and the three-digit color form is not allowed.
    /// </summary>
    [Theory]
    [InlineData("[{\"code\":\"PRIMARY\",\"color\":\"#ffffff\"}]", "PRIMARY")]
    [InlineData("[{\"code\":\"3\",\"color\":\"#ffffff\"}]", "\"3\"")]
    [InlineData("[{\"code\":\"BG\",\"color\":\"#ffffff\"},{\"code\":\"bg\",\"color\":\"#000000\"}]", "twice")]
    [InlineData("[{\"code\":\"BG\",\"color\":\"#fff\"}]", "#fff")]
    public void A_skin_with_an_unknown_or_repeated_role_or_a_bad_color_is_refused(string colors, string named)
    {
        var e = Assert.Throws<JsonMapperException>(() => ColorScheme.FromJson("{\"colors\":" + colors + "}"));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Writing_gives_role_names_and_lower_case_colors_in_the_stored_form()
    {
        var scheme = new ColorScheme();
        // The alpha of 10 is there to be lost: the stored form has six digits only, so the color
        // comes back with alpha 255.
        scheme[ColorSchemeCode.ACCENT_DARK] = new Color32(0x33, 0x66, 0xCC, 10);
        scheme[ColorSchemeCode.BG] = new Color32(0xFA, 0xFA, 0xF8, 255);

        var json = scheme.ToJson();

        Assert.Equal("{\"colors\":[{\"code\":\"ACCENT_DARK\",\"color\":\"#3366cc\"},{\"code\":\"BG\",\"color\":\"#fafaf8\"}]}", json);
        Assert.Equal(new Color32(0x33, 0x66, 0xCC, 255), ColorScheme.FromJson(json)[ColorSchemeCode.ACCENT_DARK]);
    }

    [Fact]
    public void The_settings_skin_is_the_active_scheme_and_a_missing_one_leaves_it_empty()
    {
        // The two hosts are opened one after the other in separate scopes, because the scheme is
        // reached through static properties and the first host must be disposed before the second
        // sets its own.
        using (var screen = new ScreenHost())
        {
            Assert.Equal(new Color32(0x33, 0x66, 0xCC, 255), ApplicationSettingsProvider.ColorScheme[ColorSchemeCode.ACCENT_DARK]);
            Assert.Same(ApplicationSettingsProvider.ColorScheme, SwitchableBackgroundColor.Colors);
        }
        using (var screen = new ScreenHost(skin: null))
        {
            Assert.Equal(0, ApplicationSettingsProvider.ColorScheme.Count);
            Assert.Contains(screen.Logs, l => l.Contains("\"test\" in \"Skins\" is missing"));
        }
    }

    [Fact]
    public void An_element_takes_its_role_color_at_its_own_opacity_and_tints_only_on_change()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        Image image = null!;
        SwitchableBackgroundColor tint = null!;
        UIFactory.Build("Tinted", canvas, o =>
        {
            image = o.AddComponent<Image>();
            // The image's own alpha of 0.2 must not survive: the tint takes red, green and blue
            // from the scheme and the alpha from Opacity, which is 0.5.
            image.Color = new Color(0.5f, 0.5f, 0.5f, 0.2f);
            tint = o.AddComponent<SwitchableBackgroundColor>();
            tint.Code = ColorSchemeCode.ACCENT_DARK;
            tint.Opacity = 0.5f;
        });
        screen.Host.Step();

        Assert.Equal(((Color)new Color32(0x33, 0x66, 0xCC, 255)) with { A = 0.5f }, image.Color);

        // Nothing changed: a second update leaves the element alone, even if someone else tinted it.
        image.Color = Color.Red;
        tint.UpdateColors();
        Assert.Equal(Color.Red, image.Color);

        // Setting the role does not by itself prove a repaint, so UpdateColors is called again.
        // This time the role differs from the one last applied, and the red is overwritten.
        tint.Code = ColorSchemeCode.ACCENT_LIGHT;
        tint.UpdateColors();
        Assert.Equal(((Color)new Color32(0xDD, 0xE6, 0xF7, 255)) with { A = 0.5f }, image.Color);
    }

    [Fact]
    public void An_element_whose_role_the_scheme_lacks_keeps_its_color_with_an_error()
    {
        // The skin defines BG alone, so TEXT_DARK has no color. The text must stay blue, and the
        // logged error must name both the method and the missing role.
        using var screen = new ScreenHost(skin: "{\"colors\":[{\"code\":\"BG\",\"color\":\"#ffffff\"}]}");
        var canvas = screen.Canvas();
        Text text = null!;
        UIFactory.Build("Label", canvas, o =>
        {
            text = o.AddComponent<Text>();
            text.Color = Color.Blue;
            o.AddComponent<SwitchableBackgroundColor>().Code = ColorSchemeCode.TEXT_DARK;
        });
        screen.Host.Step();

        Assert.Equal(Color.Blue, text.Color);
        Assert.Contains(screen.Errors, l => l.Contains("SwitchableBackgroundColor.UpdateColors") && l.Contains("TEXT_DARK"));
    }

    /// <summary>
    /// The toggle's state selects the role, ActiveColor when on and NormalColor when off, and the
    /// SwitchableBackgroundColor on the same object does the tinting. No frame is stepped, so the
    /// color has to be right as soon as the object is built and after each change of IsOn.
    /// </summary>
    [Fact]
    public void A_toggle_switches_its_element_between_two_roles()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        var toggle = UIFactory.Toggle(canvas, "Sound", "Sound", isOn: true);
        Image mark = null!;
        UIFactory.Build("Mark", canvas, o =>
        {
            mark = o.AddComponent<Image>();
            o.AddComponent<SwitchableBackgroundColor>();
            var follow = o.AddComponent<SwitchableToggleColor>();
            follow.Toggle = toggle;
            follow.ActiveColor = ColorSchemeCode.ACCENT_DARK;
            follow.NormalColor = ColorSchemeCode.TEXT_DARK;
        });

        Assert.Equal((Color)new Color32(0x33, 0x66, 0xCC, 255), mark.Color);
        toggle.IsOn = false;
        Assert.Equal((Color)new Color32(0x22, 0x22, 0x22, 255), mark.Color);
        toggle.IsOn = true;
        Assert.Equal((Color)new Color32(0x33, 0x66, 0xCC, 255), mark.Color);
    }
}
