/*
 * Checks the folder choices for each operating system as pure calculations: variables come from a
 * lookup that Environment builds out of a string, and the home folder is fixed, so the machine
 * running the tests has no say. The Homes table drives DataHomes.Resolve, and a separate test pins
 * the paths given by Legacy and OneFolder. Only the pictures-folder test touches the disk, because
 * UserDirs.Pictures reads a real file.
 */
using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

public sealed class DataHomesTests
{
    /// <summary>
    /// The expected paths spell this value out, so a change here has to be repeated in the rows.
    /// </summary>
    const string Home = "/home/ada";

    // env: "NAME=value;NAME=value"
    public static TheoryData<HomeConvention, string, string, string, string, string, string> Homes => new()
    {
        { HomeConvention.Linux, "", "/home/ada/.local/share/whirlblade", "/home/ada/.config/whirlblade", "/home/ada/.cache/whirlblade", "/home/ada/.local/state/whirlblade", "/home/ada/Pictures/Whirlblade" },
        { HomeConvention.Linux, "XDG_DATA_HOME=/d;XDG_CONFIG_HOME=/c;XDG_CACHE_HOME=/k;XDG_STATE_HOME=/s", "/d/whirlblade", "/c/whirlblade", "/k/whirlblade", "/s/whirlblade", "/home/ada/Pictures/Whirlblade" },
        // Relative and empty values are ignored, as the base-directory rules say.
        { HomeConvention.Linux, "XDG_DATA_HOME=data;XDG_CONFIG_HOME=;XDG_CACHE_HOME=./c;XDG_STATE_HOME=~/s", "/home/ada/.local/share/whirlblade", "/home/ada/.config/whirlblade", "/home/ada/.cache/whirlblade", "/home/ada/.local/state/whirlblade", "/home/ada/Pictures/Whirlblade" },
        { HomeConvention.Windows, "APPDATA=/w/Roaming;LOCALAPPDATA=/w/Local", "/w/Roaming/Whirlblade", "/w/Roaming/Whirlblade", "/w/Local/Whirlblade/Cache", "/w/Local/Whirlblade/Logs", "/home/ada/Pictures/Whirlblade" },
        { HomeConvention.Windows, "", "/home/ada/AppData/Roaming/Whirlblade", "/home/ada/AppData/Roaming/Whirlblade", "/home/ada/AppData/Local/Whirlblade/Cache", "/home/ada/AppData/Local/Whirlblade/Logs", "/home/ada/Pictures/Whirlblade" },
        // The Linux variables mean nothing on macOS.
        { HomeConvention.MacOS, "XDG_DATA_HOME=/d", "/home/ada/Library/Application Support/Whirlblade", "/home/ada/Library/Application Support/Whirlblade", "/home/ada/Library/Caches/Whirlblade", "/home/ada/Library/Logs/Whirlblade", "/home/ada/Pictures/Whirlblade" },
    };

    /// <summary>
    /// The last five columns follow the order of the DataHomes constructor: progress, preferences,
    /// cache, logs, screenshots.
    /// </summary>
    [Theory]
    [MemberData(nameof(Homes))]
    public void Each_kind_of_data_lives_where_the_system_expects_it(HomeConvention os, string env, string progress, string preferences, string cache, string logs, string screenshots)
    {
        var homes = DataHomes.Resolve(os, Environment(env), Home);
        Assert.Equal(new DataHomes(progress, preferences, cache, logs, screenshots), homes);
    }

    [Fact]
    public void The_old_folder_and_the_one_folder_layout_keep_todays_places()
    {
        Assert.Equal("/home/ada/.local/share/whirlblade", DataHomes.Legacy(Environment(""), Home));
        Assert.Equal("/x/whirlblade", DataHomes.Legacy(Environment("XDG_DATA_HOME=/x"), Home));
        // A relative value counts as unset here too, so the path falls back to the one under the
        // home folder.
        Assert.Equal("/home/ada/.local/share/whirlblade", DataHomes.Legacy(Environment("XDG_DATA_HOME=rel"), Home));
        Assert.Equal(new DataHomes("/one", "/one", "/one", "/one", "/one/screenshots"), DataHomes.OneFolder("/one"));
    }

    /// <summary>
    /// $HOME is replaced by the home folder and a trailing slash is dropped. A value of "$HOME/"
    /// would name the home folder itself and gives null, as do a relative path and an empty file.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("# comment\nXDG_PICTURES_DIR=\"/media/pics/\"", "/media/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative\"", null)]
    [InlineData("", null)]
    public void The_desktops_pictures_folder_is_read_from_its_user_dirs_file(string content, string? expected)
    {
        string config = Directory.CreateTempSubdirectory("whirlblade-userdirs-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), content);
            Assert.Equal(expected, UserDirs.Pictures(config, Home));
        }
        finally { Directory.Delete(config, recursive: true); }
    }

    static Func<string, string?> Environment(string pairs)
    {
        // Splitting into at most two parts keeps any further "=" in the value. "XDG_CONFIG_HOME="
        // yields an empty string, while a name not listed yields null, so the rows can tell a
        // variable set to nothing from a missing one.
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => map.GetValueOrDefault(name);
    }
}
