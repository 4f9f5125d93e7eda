/// <summary>
/// Builds the monster-face mode: the eye and mouth templates "MonsterEye" and "MonsterMouth" (from the models in
/// "Meshes/Monster"), the mode's panel "MonsterPanel" with its close button and hint, the face's three sounds and the
/// <see cref="MonsterSlime"/> component on the controller. The mode is entered from the play screen's "MonsterButton".
/// </summary>
public static class MonsterBuilder
{
    public static MonsterSlime Build(Transform canvasRoot, Gloopster g)
    {
        MonsterFace.BuildTemplate("MonsterEye", "eye", MonsterFace.EyeLook);
        MonsterFace.BuildTemplate("MonsterMouth", "mouth", MonsterFace.MouthLook);

        var panel = UiBuilder.CreateStretched(canvasRoot, "MonsterPanel");
        var close = MainScreenBuilder.IconButton(panel, "MonsterCloseButton", "close", 130, Color.White, background: UiArt.Accent);
        close.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(130, 130), new Vector2(40, -40));
        close.GameObject.AddComponent<ResizeBySafeAreaTop>();
        var hint = MainScreenBuilder.Pill(panel, "MonsterHint", new Color(1, 1, 1, 0.85f));
        hint.Place(AnchorPreset.BottomCenter, new Vector2(760, 120), new Vector2(0, 90));
        hint.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiBuilder.CreateText(hint, "Text", "Stretch me, poke me!", 50, UiArt.Ink);
        text.RectTransform!.Stretch();
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        MainScreenBuilder.Localize(text, "Stretch me, poke me!");

        var audio = new GameObject("MonsterAudio");
        audio.Transform.SetParent(g.Transform, false);
        AudioSource Sound(string file)
        {
            var s = audio.AddComponent<AudioSource>();
            s.Clip = SoundBank.Load("sounds/" + file);
            s.Volume = 0.9f;
            return s;
        }
        var stretch = Sound("stretch");
        var yawn = Sound("yawn");
        var ouch = Sound("ouch");

        var monster = g.GameObject.AddComponent<MonsterSlime>();
        monster.audioStretch = stretch;
        monster.audioYawn = yawn;
        monster.audioOuch = ouch;
        close.OnClick.AddListener(monster.OnClose);
        return monster;
    }
}
