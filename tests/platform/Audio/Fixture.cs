namespace Tintwell.Platform.Tests.Audio;

/// <summary>The sound files under Fixtures, copied beside the tests.</summary>
internal static class Fixture
{
    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));
}
