using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftline.Game;
using Microsoft.Extensions.Configuration;

namespace Driftline;

/// <summary>
/// One settings file as a layer of the game's settings. Every value is checked as the file is read,
/// so a bad one is refused naming the file and its line before anything is made; the layer then holds
/// only good values, in the form the game reads them (the server's address ending in "/", the volume
/// as plain digits). The "controls" object is read over the keys the earlier files left, which the
/// layers share in <paramref name="controls"/>: the layers are read in order, each once.
/// </summary>
internal sealed class SettingsFileLayer(string path, bool required, SettingsFileLayer.ControlsSoFar controls) : IConfigurationSource
{
    /// <summary>Where a data folder set by this layer came from, for a refusal of the folder.</summary>
    public const string DataDirSource = "dataDirSource";

    /// <summary>How every layer writes a switch (the settings file, the environment, the command line), so that one reading serves them all.</summary>
    public static string Switch(bool on) => on ? "true" : "false";

    /// <summary>The keys of each action as the layers read so far left them.</summary>
    public sealed class ControlsSoFar
    {
        public Controls Value { get; set; } = Controls.Defaults;
    }

    public IConfigurationProvider Build(IConfigurationBuilder builder) => new Provider(Path.GetFullPath(path), required, controls);

    private sealed class Provider(string path, bool required, ControlsSoFar controls) : ConfigurationProvider
    {
        public override void Load()
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                if (required) throw new ArgumentException($"settings file \"{path}\" not found");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"settings file \"{path}\" cannot be read: {e.Message}");
            }
            SettingsFile.Read(path, bytes, Apply);
        }

        /// <summary>One key of the file; a value that is not a text (the controls' object) is read from <see cref="SettingsFile.Json"/>.</summary>
        private void Apply(ref SettingsFile file, string key)
        {
            switch (key)
            {
                case "server": Data[key] = ServerFrom(ref file, key); break;
                case "secret" or "gameAuthorName" or "gameAuthorLink" or "musicAuthorName" or "musicAuthorLink" or "advertGameId": Data[key] = file.Text(key); break;
                case "dataDir":
                    if (file.Text(key) is { Length: > 0 } dir) (Data[key], Data[DataDirSource]) = (dir, $"settings file \"{path}\"");
                    break;
                case "logLevel":
                    Data[key] = AppSettings.Level(file.Text(key)) is not null ? file.Text(key) : throw file.Fail($"\"{key}\" needs {AppSettings.LevelsNeeded}, got \"{file.Text(key)}\"");
                    break;
                case "controls": controls.Value = ReadControls(ref file, controls.Value); break;
                case "musicVolume" or "effectsVolume": Data[key] = Volume(ref file, key).ToString(CultureInfo.InvariantCulture); break;
                case "ghosts": Data[key] = Switch(OnOff(ref file, key)); break;
                default: throw file.Fail($"unknown setting \"{key}\"");
            }
        }

        /// <summary>The "controls" object read over <paramref name="basis"/>: an action it does not name keeps its keys.</summary>
        private static Controls ReadControls(ref SettingsFile file, Controls basis)
        {
            try { return Controls.Read(ref file.Json, basis); }
            catch (FormatException e) { throw file.Fail(e.Message); }
        }

        /// <summary>A whole number of percent from 0 to 100, written as a number or as a text of plain digits.</summary>
        private static int Volume(ref SettingsFile file, string key)
        {
            string v = file.Json.TokenType == JsonTokenType.Number ? Encoding.UTF8.GetString(file.Json.ValueSpan) : file.Text(key);
            if (v.Length is > 0 and <= 3 && v.All(char.IsAsciiDigit) && int.Parse(v, CultureInfo.InvariantCulture) is var n and <= 100) return n;
            throw file.Fail($"\"{key}\" needs a whole number from 0 to 100, got \"{v}\"");
        }

        /// <summary>A switch: JSON true or false, or the text "on" or "off".</summary>
        private static bool OnOff(ref SettingsFile file, string key)
        {
            if (file.Json.TokenType is JsonTokenType.True or JsonTokenType.False) return file.Json.GetBoolean();
            string v = file.Json.TokenType == JsonTokenType.String ? file.Text(key) : Encoding.UTF8.GetString(file.Json.ValueSpan);
            return CommandLine.OnOff(v) ?? throw file.Fail($"\"{key}\" needs true or false, got \"{v}\"");
        }

        /// <summary>The address ending in "/"; an empty text stays empty, so it takes back a server an earlier layer set.</summary>
        private static string ServerFrom(ref SettingsFile file, string key)
        {
            string v = file.Text(key);
            if (v.Length == 0) return "";
            return ServerAddress.Normalize(v) ?? throw file.Fail($"\"{key}\" needs {ServerAddress.Needed}, got \"{v}\"");
        }
    }
}
