/*
 * Checks the linux-x64 build that the shared ReleaseBuild fixture has made and extracted. Some
 * tests only look at files: names, headers, permissions and the runtime configuration. Others
 * start the app in the fixture's player environment, either to its natural end through
 * ReleaseBuild.Run or up to a marker through PlayerRun. The tests share one extracted folder, so a
 * change left in it would be seen by the others.
 */
using System.Text.Json;

namespace Pelko.Release.Tests;

/// <summary>What the linux-x64 archive holds, and that it runs where no .NET is to be found.</summary>
[Collection("release")]
public sealed class ReleaseArchiveTests(ReleaseBuild build)
{
    [Fact]
    public void The_archive_is_named_by_version_and_target_and_holds_a_self_contained_app_with_its_native_libraries()
    {
        Assert.Equal($"Pelko-{build.Version}-linux-x64.tar.gz", Path.GetFileName(build.Archive));
        var magic = File.ReadAllBytes(build.Executable)[..4];
        Assert.Equal(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }, magic);
        // The bit comes from the mode stored in the tar archive, so this covers both the packing
        // and the extraction.
        Assert.True(File.GetUnixFileMode(build.Executable).HasFlag(UnixFileMode.UserExecute), "the executable lost its executable bit");
        foreach (var lib in new[] { "libraylib.so", "liblua54.so", "libcoreclr.so", "libhostfxr.so", "libclrjit.so" })
            Assert.True(File.Exists(Path.Combine(build.AppDir, lib)), lib + " is missing");
        // A self-contained app names the frameworks it carries; a framework-dependent one names those it needs installed.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(build.AppDir, "Pelko.runtimeconfig.json")));
        var options = config.RootElement.GetProperty("runtimeOptions");
        Assert.True(options.TryGetProperty("includedFrameworks", out _), "the app is not self-contained");
        // Either form, one framework or a list, would make the host look for an installed runtime.
        Assert.False(options.TryGetProperty("framework", out _) || options.TryGetProperty("frameworks", out _), "the app asks for an installed runtime");
        Assert.True(File.Exists(Path.Combine(build.AppDir, "Pelko.png")), "no icon beside the executable");
        Assert.True(File.Exists(Path.Combine(build.AppDir, "Resources", "InitLoading", "Texture", "startup_ui.png")), "the built-in resources are missing");
        Assert.False(File.Exists(Path.Combine(build.AppDir, "Pelko.Pack")), "the packer's own launcher was shipped");
        Assert.Empty(Directory.GetFiles(build.AppDir, "*.pdb"));
    }

    [Fact]
    public void The_package_the_app_and_the_archive_carry_one_version()
    {
        Assert.Equal(build.Version, File.ReadAllText(Path.Combine(build.Package, "abfile", "versions.mab")).Trim());
        // With --version the app is expected to print its version and exit, so Run can wait for
        // its end and no marker is needed.
        var run = ReleaseBuild.Run(build.Executable, ["--version"], build.Root, build.PlayerEnvironment(), TimeSpan.FromSeconds(60));
        Assert.True(run.Code == 0, run.Output);
        Assert.Equal("Pelko " + build.Version, run.Output.Trim());
    }

    [Fact]
    public void Precompiled_code_is_in_the_assemblies()
    {
        // ReadyToRun images carry a managed native header; an IL-only assembly has none.
        using var stream = File.OpenRead(Path.Combine(build.AppDir, "Pelko.Host.dll"));
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        // The CLI header is null for a PE file without managed code; checking it first separates
        // that case from a managed assembly that was not precompiled.
        Assert.NotNull(pe.PEHeaders.CorHeader);
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "Pelko.Host.dll is not precompiled");
    }

    [Fact]
    public void Without_flags_the_data_goes_to_the_users_xdg_folder_the_package_is_found_beside_the_app_and_the_built_in_app_info_is_asked()
    {
        // Both folders have names of their own under the fixture's root, so data left by another
        // run cannot satisfy the checks below.
        string home = Path.Combine(build.Root, "home-default");
        string xdg = Path.Combine(build.Root, "xdg-data");
        var env = build.PlayerEnvironment();
        env["HOME"] = home;
        env["XDG_DATA_HOME"] = xdg;
        // No app-info server answers at the built-in address; its failed request is as far as this needs to go.
        var run = PlayerRun.Until(build, "任务失败:从OSS下载APP信息", env, TimeSpan.FromSeconds(90), "--headless");
        Assert.True(run.Reached, run.Output);
        // The log must name the version file in the extracted package, which shows that the app
        // found it without being given a path.
        Assert.Contains(Path.Combine(build.Package, "abfile", "versions.mab"), run.Output);
        Assert.Contains(ReleaseBuild.BuiltConfigAddress + "/1001.json", run.Output);
        Assert.True(Directory.Exists(Path.Combine(xdg, "Pelko", "client_Data")), "no data under $XDG_DATA_HOME/Pelko\n" + run.Output);
        // XDG_DATA_HOME takes precedence over its default, .local/share under HOME, so nothing may
        // appear in the default place when both are set.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "Pelko")));
    }
}
