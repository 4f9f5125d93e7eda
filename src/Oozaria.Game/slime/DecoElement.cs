/// <summary>
/// One decoration of the current slime, built from its record: the model copied for each child, the materials a child
/// may wear, its letters, count and placement flags. The copies themselves are made by the decoration builder.
/// </summary>
public class DecoElement
{
    public string? decoName;
    public GameObject? childObject;
    public Material?[]? childMaterials;
    public Material?[]? childMaterials2;
    public string? letters;
    public int childCount;
    public bool allowChild3dRotation;
    public bool allowChildStretch;
    public float childScale = 1;
    public float childHeight;

    public DecoElement() { }

    public DecoElement(DecoElementData src, bool strict = false)
    {
        if (!string.IsNullOrEmpty(src.childObject))
        {
            childObject = SlimeResources.LoadModel(src.childObject);
            if (childObject == null)
                MissingSlimeElementException.throwIfEnabled("Missing child object: " + SlimeStorage.MESH_PATH + src.childObject, strict);
        }
        if (src.childMaterials != null)
            childMaterials = src.childMaterials.Select(m => m != null && !string.IsNullOrEmpty(m.name) ? m.GetMaterial(strict) : null).ToArray();
        if (src.childMaterials2 != null && src.childMaterials2.Length > 0)
        {
            int n = src.childMaterials?.Length ?? 0;
            if (src.childMaterials2.Length != n)
                throw new ArgumentException("childMaterial2 Length differ: " + n + " != " + src.childMaterials2.Length);
            childMaterials2 = src.childMaterials2.Select(m => m != null && !string.IsNullOrEmpty(m.name) ? m.GetMaterial(strict) : null).ToArray();
        }
        letters = src.letters;
        decoName = src.decoName;
        childCount = src.childCount;
        allowChild3dRotation = src.allowChild3dRotation;
        allowChildStretch = src.allowChildStretch;
        childHeight = src.childHeight;
        childScale = src.childScale == 0 ? 1 : src.childScale;
    }
}
