namespace Arcshot.Engine;

/// <summary>
/// Everything there is to draw, as data: the enabled cameras (in depth order), renderers by kind, lights,
/// particle systems and the scene's render settings. The desktop host walks these lists every frame after
/// <see cref="GameEngine.Tick"/>; nothing here draws. Members are enabled components on active, live
/// objects; they join and leave as they are enabled, disabled, activated, deactivated or destroyed.
/// At the end of every frame it steps the particles (game clock) and works out which renderers a camera sees.
/// </summary>
[AutoCreateSystem]
public sealed partial class RenderWorld : EngineSystem
{
    const int LateOrder = 1000;

    internal readonly List<Camera> cameraList = new();
    readonly Registry<Renderer> rendererList = new();
    readonly Registry<MeshRenderer> meshRendererList = new();
    readonly Registry<SpriteQuad> spriteQuadList = new();
    readonly Registry<LineRenderer> lineRendererList = new();
    readonly Registry<Light> lightList = new();
    readonly Registry<ParticleSystem> particleSystemList = new();
    Frustum[] frusta = new Frustum[4];
    int[] cameraMasks = new int[4];

    /// <summary>After every other end-of-frame system, so what was moved there is seen in its final place.</summary>
    public override int order => LateOrder;

    /// <summary>Enabled cameras, lowest depth first (the order to draw them in).</summary>
    public RenderList<Camera> cameras => new(cameraList);
    /// <summary>Every enabled renderer of any kind (for visibility and counting).</summary>
    public RenderList<Renderer> renderers => new(rendererList.View());
    public RenderList<MeshRenderer> meshRenderers => new(meshRendererList.View());
    public RenderList<SpriteQuad> spriteQuads => new(spriteQuadList.View());
    public RenderList<LineRenderer> lineRenderers => new(lineRendererList.View());
    public RenderList<Light> lights => new(lightList.View());
    /// <summary>Particle systems on active objects (draw their <see cref="ParticleSystem.particles"/>).</summary>
    public RenderList<ParticleSystem> particleSystems => new(particleSystemList.View());

    internal void AddCamera(Camera c)
    {
        if (cameraList.Contains(c)) return;
        cameraList.Add(c);
        SortCameras();
    }

    internal void RemoveCamera(Camera c) => cameraList.Remove(c);

    internal void AddRenderer(Renderer r)
    {
        if (!rendererList.Add(r)) return;
        switch (r)
        {
            case MeshRenderer m: meshRendererList.Add(m); break;
            case SpriteQuad q: spriteQuadList.Add(q); break;
            case LineRenderer l: lineRendererList.Add(l); break;
        }
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (!rendererList.Remove(r)) return;
        switch (r)
        {
            case MeshRenderer m: meshRendererList.Remove(m); break;
            case SpriteQuad q: spriteQuadList.Remove(q); break;
            case LineRenderer l: lineRendererList.Remove(l); break;
        }
    }

    internal void AddLight(Light l)
    {
        lightList.Add(l);
    }

    internal void RemoveLight(Light l) => lightList.Remove(l);

    internal void AddParticleSystem(ParticleSystem p)
    {
        particleSystemList.Add(p);
    }

    internal void RemoveParticleSystem(ParticleSystem p) => particleSystemList.Remove(p);

    protected internal override void AfterLateUpdate()
    {
        // The lists by kind are read by the window only; closing their holes here keeps them from growing
        // frame after frame where nothing reads them (headless runs), as objects come and go.
        meshRendererList.View();
        spriteQuadList.View();
        lineRendererList.View();
        lightList.View();
        float dt = engine.time.deltaTime, unscaledDt = MathF.Min(engine.time.unscaledDeltaTime, engine.time.maximumDeltaTime);
        List<ParticleSystem> systems = particleSystemList.View();
        // A system may end itself (or another) while stepping: the list keeps its place with a hole.
        for (int i = 0; i < systems.Count; i++) systems[i]?.Simulate(dt, unscaledDt);
        SortCameras();
        UpdateVisibility();
    }

    // Insertion sort: a handful of cameras, nearly always already in order, and no allocation.
    void SortCameras()
    {
        for (int i = 1; i < cameraList.Count; i++)
        {
            Camera c = cameraList[i];
            int j = i - 1;
            while (j >= 0 && cameraList[j].depth > c.depth)
            {
                cameraList[j + 1] = cameraList[j];
                j--;
            }
            cameraList[j + 1] = c;
        }
    }

    void UpdateVisibility()
    {
        int n = cameraList.Count;
        if (frusta.Length < n)
        {
            frusta = new Frustum[n * 2];
            cameraMasks = new int[n * 2];
        }
        for (int c = 0; c < n; c++)
        {
            frusta[c] = cameraList[c].GetFrustum();
            cameraMasks[c] = cameraList[c].cullingMask;
        }
        List<Renderer> all = rendererList.View();
        for (int i = 0; i < all.Count; i++)
        {
            Renderer? r = all[i];
            if (r is null) continue;
            int layerBit = 1 << r.gameObject.layer;
            bool seen = false;
            if (n > 0)
            {
                Bounds b = r.bounds;
                for (int c = 0; c < n && !seen; c++)
                    seen = (cameraMasks[c] & layerBit) != 0 && frusta[c].Intersects(b);
            }
            r.isVisible = seen;
        }
    }
}
