using System.Collections;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;
using Platform.Storage;
using Platform.Vector;

namespace ColoringBook.Canvas;

/// <summary>
/// The colouring canvas: builds a picture from its vector files (a scene, a
/// saved design or a sticker on its own), fills the tapped element with the
/// selected colour, takes fills back one at a time, and empties the canvas
/// again. Every element is a node named after its picture file; the name is
/// the element's lasting key, the node id its key while the game runs.
/// </summary>
public sealed partial class ColoringManager : Component
{
    public ParticleBurst? particles;
    public ParticleBurst? particlesEditSticker;
    public Shader colorShaderBrush = ElementShaders.Brush;
    public Shader colorShaderBucket = ElementShaders.Region;
    public Platform.UI.UiText? avgFps;
    public float currentFps;
    public bool inGame;
    public List<float> fpsHistory = new();
    public int fpsHistoryLength = 120;
    public int coloringLayer;
    public RaycastHit? hit3d;
    public Node? sceneRoot;
    public Dictionary<int, List<int>> undoListOfColors = new();
    public List<int> clickedElement = new();
    public Dictionary<int, MeshRenderer> idToMeshRenderer = new();
    public Dictionary<string, List<MeshRenderer>> idToMeshRendererForSticker = new();
    public Dictionary<string, int> savedColors = new();
    public List<Sticker> listOfStickers = new();

    // The stickers of the open design that this game cannot place (not in its catalogue).
    private readonly List<Sticker> stickersNotPlaced = new();
    public string currentSceneName = "";
    public Material? transparentMaterial;
    public bool brush;
    public bool enableClick;
    public Node? clickedObject;
    public bool changedAntialising;
    public float secToChangeAntialising = 10f;
    public float currentTime;
    public bool editSticker;
    public Sticker? stickerToEdit;
    public bool goBack, saveBeforeGoBack;
    public int idOfScene;
    public Vec3f lastMousePos;
    public Texture2D? papper;

    /// <summary>How often the paper grain repeats across a picture's square frame.</summary>
    public float paperScale = 5f;
    public Node? btnsHolder;
    public Camera? canvasCamera;
    public Node? lastLayer;

    /// <summary>The interface canvas "Canvas", whose size the edit controls are placed in.</summary>
    public Node? interfaceCanvas;
    public bool creatingVector;
    public float currentTimeForEdit;
    public bool moveing;

    /// <summary>Seconds button 0 must be held on a placed sticker to pick it.</summary>
    public const float HoldToPick = 0.4f;

    /// <summary>Shows (true) or hides the two undo buttons; bound by the interface.</summary>
    public Action<bool>? UndoButtonsShown;

    /// <summary>Shows the brush-mode tools (true) or the region-mode tools (false); bound by the interface.</summary>
    public Action<bool>? ToolButtonsShown;

    protected override void Start()
    {
        btnsHolder = Host!.Find("Canvas")?.Find("EditStickers/Holder");
        canvasCamera = Host.Find("CanvasCamera")?.GetComponent<Camera>();
        interfaceCanvas = Host.Find("Canvas");
        fpsHistory = new();
        idToMeshRenderer = new();
        idToMeshRendererForSticker = new();
        ForgetFills();
        savedColors = new();
        listOfStickers = new();
        coloringLayer = Layers.NameToLayer("Coloring");
        ClearTexture();
    }

    // Each picture opened takes a new ticket, so a painting read for a picture already left is not
    // laid on the next one; while the painting of the picture opening is on its way, the picture
    // waits for it before it is shown (a stroke made meanwhile would be painted over when it
    // arrives, and a save would write blank paper over the only copy).
    private int paintingTicket;
    private bool paintingOnItsWay;

    /// <summary>True while a brush design's painting is still being read for the picture opening.</summary>
    public bool PaintingOnItsWay => paintingOnItsWay;

    /// <summary>How a painting's file is asked for; tests hold it back.</summary>
    internal Func<string, FileRequest>? requestPainting;

    private void NoPaintingAwaited()
    {
        paintingTicket++;
        paintingOnItsWay = false;
    }

    public void LoadScene(string nameOfScene)
    {
        NoPaintingAwaited();
        // However the camera was left (a wheel turned over a list, say), a picture opens at its fitted view.
        SC.cameraManager?.FitView();
        currentSceneName = nameOfScene;
        ForgetFills();
        ClearTexture();
        StartTask(CreateScene(nameOfScene, null, ""));
        idOfScene = -1;
    }

    public void LoadSavedScene(SaveDesign sd)
    {
        NoPaintingAwaited();
        cardWhenOpened = Parser.CardOnDisk(sd);
        SC.cameraManager?.FitView();
        ForgetFills();
        if (sd.brush)
        {
            paintingOnItsWay = true;
            StartTask(LoadDiffuseTex(sd));
        }
        StartTask(CreateScene(sd.nameOfScene, sd, ""));
    }

    public void LoadSticker(string nameOfSticker)
    {
        NoPaintingAwaited();
        SC.cameraManager?.FitView();
        ForgetFills();
        StartTask(CreateScene("", null, nameOfSticker));
    }

    /// <summary>The picture's files in building order: by the whole number before the first "_".</summary>
    public static IReadOnlyList<ResourceAsset> BuildingOrder(IEnumerable<ResourceAsset> assets, string folder)
    {
        var numbered = new List<(long Order, ResourceAsset Asset)>();
        foreach (var asset in assets)
        {
            var first = asset.Name.Split('_')[0];
            if (!long.TryParse(first, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var order))
            {
                Log.Warning($"{folder}/{asset.Name}: the name does not begin with an order number; the picture is left out");
                continue;
            }
            numbered.Add((order, asset));
        }
        foreach (var clash in numbered.GroupBy(n => n.Order).Where(g => g.Count() > 1))
        {
            Log.Warning($"{folder}: order number {clash.Key} is used by {string.Join(", ", clash.Select(c => c.Asset.Name))}; they are built in name order");
        }
        return numbered.OrderBy(n => n.Order).ThenBy(n => n.Asset.Name, StringComparer.Ordinal).Select(n => n.Asset).ToArray();
    }

    public IEnumerator CreateScene(string nameOfScene, SaveDesign? sd, string stickerName)
    {
        stickersNotPlaced.Clear();
        var folder = nameOfScene != "" ? "Scenes/" + nameOfScene : "Stickers/" + stickerName;
        var listing = GameServices.Resources.LoadAllAsync(folder, ".svg", Host!.Work);
        yield return listing;
        var assets = BuildingOrder(listing.Result, folder);
        if (assets.Count == 0)
        {
            Log.Error($"{folder}: no pictures to build");
        }

        // The meshes are made off the frame thread so the frame goes on while a picture is
        // imported, the picture's files side by side on every core.
        var stickerAssets = SavedStickerAssets(sd);
        var meshes = Host!.Meshes;
        var paths = new List<string>(assets.Count + stickerAssets.Count);
        foreach (var asset in assets)
        {
            paths.Add(asset.FullPath);
        }
        foreach (var asset in stickerAssets)
        {
            paths.Add(asset.FullPath);
        }
        yield return Host.Work.Run(() => meshes.GetAll(paths));

        var offset = assets.Count > 0 ? -40f / assets.Count : -40f;
        var sorter = sceneRoot!.GetComponent<DepthSorter>() ?? sceneRoot.AddComponent<DepthSorter>();
        sorter.depthStep = offset;
        foreach (var asset in assets)
        {
            StartTask(CreteElement(asset));
        }
        while (creatingVector)
        {
            yield return null;
        }
        sorter.Sort();
        if (lastLayer is { IsDestroyed: false })
        {
            var p = -lastLayer.Position;
            sceneRoot.Position = new Vec3f(p.X, p.Y, p.Z - offset);
        }
        OptimizeVectors(sceneRoot);
        GroupDepths();
        if (sd is not null)
        {
            ApplySavedDesign(sd);
        }
        if (paintingOnItsWay)
        {
            Log.Info($"{(nameOfScene != "" ? nameOfScene : stickerName)} waits for its painting");
            while (paintingOnItsWay)
            {
                yield return null;
            }
        }
        yield return null;
        currentFps = SC.fps?.fps ?? 0f;
        inGame = true;
        PictureOpened();
        Log.Info($"{folder} is ready to colour ({assets.Count} pieces)");
        SC.tutorialManager?.ShowNextTutorial();
    }

    public IEnumerator CreteElement(ResourceAsset vector)
    {
        creatingVector = true;
        var node = new Node(vector.Name);
        var picture = VectorRenderer.Attach(node, vector.FullPath, Host!.Meshes);
        if (picture.Error is not null || picture.Renderer is null)
        {
            Log.Warning($"{vector.FullPath}: {picture.Error}; the element is left out");
            node.Destroy();
            yield return null;
            creatingVector = false;
            yield break;
        }
        var words = vector.Name.Split('_');
        if (!string.Equals(words[^1], "UNACTIVE", StringComparison.OrdinalIgnoreCase))
        {
            node.AddComponent<MeshCollider>();
        }
        node.Layer = coloringLayer;
        sceneRoot!.Scene!.Add(node);
        node.SetParent(sceneRoot, worldPositionStays: true);
        lastLayer = node;
        idToMeshRenderer[node.Id] = picture.Renderer;
        yield return null;
        creatingVector = false;
    }

    public void OptimizeVectors(Node root)
    {
        // Placed stickers stay vector shapes over the painting: their own colours, never the brush's.
        var painted = brush && root == sceneRoot;
        foreach (var child in root.Children.ToArray())
        {
            var renderer = child.GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                continue;
            }
            renderer.receiveShadows = false;
            renderer.castShadows = false;
            renderer.useLightProbes = false;
            renderer.useReflectionProbes = false;
            renderer.writeMotionVectors = false;
            if (child.Name.Contains("unactive", StringComparison.Ordinal))
            {
                renderer.sharedMaterial = transparentMaterial;
            }
            else
            {
                var material = new Material(painted ? colorShaderBrush : colorShaderBucket);
                material.SetTexture(ElementShaders.Paper, papper);
                material.SetFloat(ElementShaders.ScaleUV, paperScale);
                renderer.material = material;
                renderer.material.SetTexture(ElementShaders.Diffuse, SC.farbanje?.teksturaFarbe);
            }
            if (child.GetComponent<VectorRenderer>() is { } importer)
            {
                child.RemoveComponent(importer);
            }
            renderer.Enabled = true;
        }
    }

    /// <summary>Members of one group are drawn at one depth, that of the group's last member.</summary>
    private void GroupDepths()
    {
        var groups = new Dictionary<string, List<Node>>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var child in sceneRoot!.Children)
        {
            if (child.Name.Contains("unactive", StringComparison.Ordinal) || !child.Name.Contains('_'))
            {
                continue;
            }
            var group = child.Name.Split('_')[1];
            if (!groups.TryGetValue(group, out var members))
            {
                groups[group] = members = new List<Node>();
                order.Add(group);
            }
            members.Add(child);
        }
        foreach (var group in order)
        {
            var members = groups[group];
            var d = 0f;
            for (var i = members.Count - 1; i >= 0; i--)
            {
                var local = members[i].LocalPosition;
                if (d == 0f)
                {
                    d = local.Z;
                }
                else
                {
                    members[i].LocalPosition = local with { Z = d };
                }
            }
        }
    }

    private void ApplySavedDesign(SaveDesign sd)
    {
        currentSceneName = sd.nameOfScene;
        if (sd.colors is not null)
        {
            savedColors = new Dictionary<string, int>(sd.colors);
        }
        idOfScene = sd.idOfSavedScene;
        foreach (var renderer in idToMeshRenderer.Values)
        {
            if (savedColors.TryGetValue(renderer.Node.Name, out var id) && PaletteColor(id) is { } color)
            {
                renderer.material.SetColor(Material.MainColor, color);
            }
        }
        foreach (var s in sd.listOfStickers)
        {
            if (InstantiateSticker(s.nameOfSticker) is not { root: { } root } t)
            {
                Log.Warning($"The sticker {s.nameOfSticker} of design {sd.idOfSavedScene} is left out; the rest of the design opens");
                // Not placed, but kept with the design when it is saved again, for a game that has the sticker.
                stickersNotPlaced.Add(s);
                continue;
            }
            root.Position = new Vec3f(s.position.X, s.position.Y, root.Position.Z);
            ApplyStickerRotation(t, s.rotaion);
            ApplyStickerScale(t, s.scale);
            foreach (var child in root.Children)
            {
                if (s.colors.TryGetValue(child.Name, out var id) && PaletteColor(id) is { } color && child.GetComponent<MeshRenderer>() is { } r)
                {
                    r.material.SetColor(Material.MainColor, color);
                }
            }
            t.colors = new Dictionary<string, int>(s.colors);
            t.position = s.position;
            FinishEditStickers();
        }
        // Reopened, the design shows no editing: the stickers wait for a still press.
        stickerToEdit = null;
    }

    /// <summary>The files of a saved design's stickers, so they are imported with the picture, off the frame.</summary>
    private static IReadOnlyList<ResourceAsset> SavedStickerAssets(SaveDesign? sd)
    {
        if (sd is null)
        {
            return [];
        }
        return sd.listOfStickers.Select(s => s.nameOfSticker).Distinct(StringComparer.Ordinal)
            .Where(name => GlobalVariables.namesOfStickers.Contains(name, StringComparer.Ordinal))
            .SelectMany(name => GameServices.Resources.LoadAll("Stickers/" + name, ".svg"))
            .ToArray();
    }

    public IEnumerator LoadDiffuseTex(SaveDesign sd)
    {
        var ticket = paintingTicket;
        try
        {
            var path = sd.paintingFile ?? Parser.GetPaintingPath(sd);
            if (path is null)
            {
                Log.Error($"The painting of design {sd.idOfSavedScene} has a name that is not a plain file name; it is not read");
                yield break;
            }
            var url = FileRequest.UrlFor(path);
            Log.Info(LogLines.PaintingFrom + url);
            var request = requestPainting?.Invoke(url) ?? FileRequest.Get(url, Host!.Work);
            yield return request;
            if (ticket != paintingTicket)
            {
                Log.Info($"The painting of design {sd.idOfSavedScene} arrived after its picture was left; it is not used");
                yield break;
            }
            if (request.Error is not null || request.Bytes is null)
            {
                Log.Error(LogLines.LoadFailed + (request.Error ?? "no data"));
                PaintingNotRead(path, damaged: false);
                yield break;
            }
            var texture = new Texture2D(1024, 1024, TextureFormat.Rgba32);
            if (!texture.LoadImage(request.Bytes, TextureFormat.Rgba32, out var error))
            {
                Log.Error(LogLines.LoadFailed + path + ": " + error);
                PaintingNotRead(path, damaged: true);
                yield break;
            }
            if (SC.farbanje is { } farbanje)
            {
                farbanje.teksturaFarbe = texture;
                farbanje.UcitajTexturu();
                // Elements built before the painting arrived are pointed at the new texture.
                foreach (var renderer in idToMeshRenderer.Values)
                {
                    if (renderer.HasOwnMaterial)
                    {
                        renderer.material.SetTexture(ElementShaders.Diffuse, texture);
                    }
                }
            }
        }
        finally
        {
            // Read or not, the picture waits no longer.
            if (ticket == paintingTicket)
            {
                paintingOnItsWay = false;
            }
        }
    }

    // The design opens on fresh paper and the user is told why; a damaged painting is copied
    // aside first, so saving the design again never writes over the only copy of what was there.
    private void PaintingNotRead(string path, bool damaged)
    {
        if (damaged && GameServices.IsConfigured && SetAside.KeepCopy(path, GameServices.Now) is { } copy)
        {
            Log.Warning($"The painting that could not be read is kept as {copy}");
        }
        menus?.ShowNote(PaintingNotReadNote);
    }

    public const string PaintingNotReadNote = "The painting of this picture could not be read";

    public void ClearAll()
    {
        NoPaintingAwaited();
        inGame = false;
        leaving = false;
        if (sceneRoot is not null)
        {
            foreach (var child in sceneRoot.Children.ToArray())
            {
                child.Destroy();
            }
            sceneRoot.Position = Vec3f.Zero;
        }
        ForgetFills();
        idToMeshRenderer.Clear();
        // Left behind, the old picture's keys would number the next picture's stickers on from them.
        idToMeshRendererForSticker.Clear();
        listOfStickers.Clear();
        stickersNotPlaced.Clear();
        stickerToEdit = null;
        moveing = false;
        ShowEditButtons(false);
        savedColors.Clear();
        currentSceneName = "";
        if (Host is not null)
        {
            Host.Graphics.AntiAliasing = 0;
        }
        if (SC.cameraManager is { } cameraManager)
        {
            if (cameraManager.cameraHolder is not null)
            {
                cameraManager.cameraHolder.Position = Vec3f.Zero;
            }
            cameraManager.ResetCamera();
        }
        fpsHistory.Clear();
        SC.scrollManager?.SetCurrentSelectedColorId(0, Node);
    }

    public void ResetColors()
    {
        foreach (var renderer in idToMeshRenderer.Values)
        {
            renderer.material.SetColor(Material.MainColor, RgbaF.White);
        }
    }

    /// <summary>Paints the painting texture opaque white and reloads the brush from it.</summary>
    public void ClearTexture()
    {
        if (SC.farbanje?.teksturaFarbe is not { } texture)
        {
            return;
        }
        texture.Fill(Rgba8.White);
        texture.Apply();
        SC.farbanje.UcitajTexturu();
    }

    /// <summary>The palette colour of an id, or null (logged) when the id is outside the palette.</summary>
    internal static RgbaF? PaletteColor(int id)
    {
        if (id >= 0 && id < GlobalVariables.colors.Count)
        {
            return GlobalVariables.colors[id];
        }
        Log.Warning($"Colour id {id} is not in the palette of {GlobalVariables.colors.Count} colours; the element stays as it is");
        return null;
    }
}
