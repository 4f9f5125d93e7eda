/// <summary>
/// Reads on a worker what loading a slime will take from the engine's caches: its material textures and its
/// decoration models (parsed, with their coarser levels). The load then finds them read; it still reads and checks the
/// slime's file itself, and whatever fails here is left for it to meet and report.
/// </summary>
public static class SlimeReadAhead
{
    /// <summary>Starts reading ahead for the slime of that name (its user file, else the built-in one).</summary>
    public static Task Start(string name)
    {
        if (!SlimePaths.IsValidSlimeName(name) || Gloopster.renderQuality != RenderQuality.High) return Task.CompletedTask;
        var path = SlimeStorage.SolveSlimeFilename(name);
        var store = EngineContext.Current.Resources;
        var parseModel = DecoModels.ParserForAhead();
        return Task.Run(() =>
        {
            SlimeData data;
            try
            {
                if (!File.Exists(path)) return;
                data = SlimeFileFormat.Read(BoundedFile.ReadAllBytes(path, SlimeStorage.MaxInflatedBytes), out _);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Runtime.Serialization.SerializationException
                                           or InvalidDataException or FormatException or ArgumentException or InvalidOperationException)
            {
                return;
            }
            void Textures(MaterialData? m)
            {
                if (m == null) return;
                foreach (var tx in (string?[])[m.mainTx, m.normalTx, m.detailAlbedoTx, m.metallicTx])
                    if (!string.IsNullOrEmpty(tx) && SlimeResources.IsSafeName(tx)) store.Load<Texture2D>(SlimeStorage.TEXTURE_PATH + tx);
            }
            void Model(string? model)
            {
                if (string.IsNullOrEmpty(model) || !SlimeResources.IsSafeName(model)) return;
                try { parseModel(model); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException) { }
            }
            Textures(data.slimeMat1);
            Textures(data.slimeMat2);
            Model(data.childObject);
            foreach (var deco in data.decoData ?? [])
            {
                if (deco == null) continue;
                Model(deco.childObject);
                foreach (var m in deco.childMaterials ?? []) Textures(m);
            }
        });
    }
}
