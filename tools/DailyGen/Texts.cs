/*
 * Supplies the translations for the daily features as plain data, with no lookup code of its own.
 * The two arrays are tied by position alone: a reader finds a language's index in Languages, adds
 * one to step over the term, and takes that cell from a row of Table. The term in cell 0 works as
 * the key, and in each row it equals the English text in cell 1, so rewording the English cell
 * leaves the key as it was. The compiler accepts rows of any length, so a new language must extend
 * Languages and each row together.
 */
namespace DailyGen;

/// <summary>The daily features' words in every language of the game: missions, the login reward, the special
/// events and the coin panels.</summary>
static class Texts
{
    /// <summary>
    /// Index i here goes with cell i + 1 of a Table row, because cell 0 holds the term. Japanese is
    /// index 5, so for "Claim" its text is cell 6, "受け取る". Inserting or reordering a name without
    /// moving the same column in each row would give the later languages one another's words, with
    /// no compile error. A translated text can't be used to tell the language: "Go" is the same in
    /// English and French, and "Abrir" in Spanish and Portuguese. The readonly keyword fixes the
    /// array reference, not its elements.
    /// </summary>
    public static readonly string[] Languages = ["English", "French", "Spanish", "Portuguese", "Russian", "Japanese", "ChineseSimplified"];

    // Term, then English, French, Spanish, Portuguese, Russian, Japanese, Chinese (simplified).
    public static readonly string[][] Table =
    [
        // The missions panel.
        ["Daily Missions", "Daily Missions", "Missions du jour", "Misiones diarias", "Missões diárias", "Задания дня", "デイリーミッション", "每日任务"],
        ["Daily Mission Complete", "Daily Mission Complete", "Mission du jour accomplie", "Misión diaria completada", "Missão diária concluída", "Задание дня выполнено", "デイリーミッション達成", "每日任务完成"],
        ["Go", "Go", "Go", "Ir", "Ir", "Вперёд", "GO", "前往"],
        ["Claim", "Claim", "Récupérer", "Reclamar", "Resgatar", "Забрать", "受け取る", "领取"],
        ["New missions in", "New missions in", "Nouvelles missions dans", "Nuevas misiones en", "Novas missões em", "Новые задания через", "次のミッションまで", "新任务倒计时"],
        ["All missions done!", "All missions done!", "Toutes les missions sont faites !", "¡Todas las misiones hechas!", "Todas as missões feitas!", "Все задания выполнены!", "ミッションぜんぶクリア！", "全部任务完成！"],
        // The twelve missions.
        ["Log in today", "Log in today", "Connecte-toi aujourd'hui", "Entra hoy", "Entre hoje", "Зайди сегодня", "今日ログインする", "今天登录游戏"],
        ["Create a slime", "Create a slime", "Crée un slime", "Crea un slime", "Crie um slime", "Создай слайм", "スライムを作る", "制作一个史莱姆"],
        ["Create today's event slime", "Create today's event slime", "Crée le slime de l'événement", "Crea el slime del evento de hoy", "Crie o slime do evento de hoje", "Создай слайм события дня", "今日のイベントスライムを作る", "制作今日活动史莱姆"],
        ["Fill the play bar", "Fill the play bar", "Remplis la barre de jeu", "Llena la barra de juego", "Encha a barra de jogo", "Заполни шкалу игры", "プレイバーをためる", "填满游戏进度条"],
        ["Blend a new colour", "Blend a new colour", "Mélange une nouvelle couleur", "Mezcla un color nuevo", "Misture uma cor nova", "Смешай новый цвет", "新しい色をまぜる", "调出一种新颜色"],
        ["Win a quest level", "Win a quest level", "Gagne un niveau de quête", "Gana un nivel de misión", "Vença uma fase da missão", "Пройди уровень квеста", "クエストを1つクリア", "通关一个任务关卡"],
        ["Play the colour guessing game", "Play the colour guessing game", "Joue au jeu des couleurs", "Juega a adivinar colores", "Jogue o jogo de adivinhar cores", "Сыграй в угадай цвет", "色当てゲームで遊ぶ", "玩一次猜颜色游戏"],
        ["Take an album offer", "Take an album offer", "Profite d'une offre de l'album", "Aprovecha una oferta del álbum", "Aproveite uma oferta do álbum", "Возьми предложение альбома", "アルバムのオファーを受ける", "领取一个图鉴优惠"],
        ["Share a slime", "Share a slime", "Partage un slime", "Comparte un slime", "Compartilhe um slime", "Поделись слаймом", "スライムをシェアする", "分享一个史莱姆"],
        ["Send a slime as a gift", "Send a slime as a gift", "Offre un slime en cadeau", "Regala un slime", "Envie um slime de presente", "Подари слайм", "スライムをプレゼントする", "把史莱姆送给朋友"],
        ["Create 3 slimes", "Create 3 slimes", "Crée 3 slimes", "Crea 3 slimes", "Crie 3 slimes", "Создай 3 слайма", "スライムを3つ作る", "制作3个史莱姆"],
        ["Win 3 quest levels", "Win 3 quest levels", "Gagne 3 niveaux de quête", "Gana 3 niveles de misión", "Vença 3 fases da missão", "Пройди 3 уровня квеста", "クエストを3つクリア", "通关3个任务关卡"],
        // The login reward.
        ["Welcome gift!", "Welcome gift!", "Cadeau de bienvenue !", "¡Regalo de bienvenida!", "Presente de boas-vindas!", "Подарок новичку!", "ようこそプレゼント！", "欢迎礼物！"],
        ["Daily reward", "Daily reward", "Récompense du jour", "Recompensa diaria", "Recompensa diária", "Награда дня", "デイリーボーナス", "每日奖励"],
        ["Come back every day for bigger rewards!", "Come back every day for bigger rewards!", "Reviens chaque jour pour de plus gros cadeaux !", "¡Vuelve cada día para premios más grandes!", "Volte todo dia para prêmios maiores!", "Заходи каждый день за наградами побольше!", "毎日来るとごほうびが大きくなるよ！", "每天回来，奖励越来越多！"],
        ["Day", "Day", "Jour", "Día", "Dia", "День", "DAY", "天数"],
        // The special events.
        ["Today's special event", "Today's special event", "L'événement du jour", "El evento especial de hoy", "O evento especial de hoje", "Особое событие дня", "今日のスペシャルイベント", "今日特别活动"],
        ["Make a slime with today's theme!", "Make a slime with today's theme!", "Crée un slime sur le thème du jour !", "¡Haz un slime con el tema de hoy!", "Faça um slime com o tema de hoje!", "Сделай слайм на тему дня!", "今日のテーマでスライムを作ろう！", "用今日主题制作史莱姆吧！"],
        ["Next event in", "Next event in", "Prochain événement dans", "Próximo evento en", "Próximo evento em", "Следующее событие через", "次のイベントまで", "下个活动倒计时"],
        ["Sweet Treats", "Sweet Treats", "Douceurs sucrées", "Dulces golosinas", "Docinhos", "Сладкие угощения", "スイーツパーティー", "甜蜜零食"],
        ["Ocean Dream", "Ocean Dream", "Rêve d'océan", "Sueño oceánico", "Sonho do oceano", "Морская мечта", "海のゆめ", "海洋之梦"],
        ["Flower Garden", "Flower Garden", "Jardin fleuri", "Jardín de flores", "Jardim florido", "Цветочный сад", "フラワーガーデン", "花园"],
        ["Starry Night", "Starry Night", "Nuit étoilée", "Noche estrellada", "Noite estrelada", "Звёздная ночь", "星空の夜", "星空之夜"],
        ["Spooky Fun", "Spooky Fun", "Frissons rigolos", "Diversión escalofriante", "Diversão assustadora", "Жуткое веселье", "こわかわパーティー", "惊悚派对"],
        ["Winter Wonderland", "Winter Wonderland", "Pays des neiges", "País invernal", "Inverno mágico", "Зимняя сказка", "ウィンターワンダーランド", "冬日仙境"],
        ["Fruit Party", "Fruit Party", "Fête des fruits", "Fiesta de frutas", "Festa das frutas", "Фруктовая вечеринка", "フルーツパーティー", "水果派对"],
        ["Unicorn Magic", "Unicorn Magic", "Magie de licorne", "Magia de unicornio", "Magia de unicórnio", "Магия единорога", "ユニコーンマジック", "独角兽魔法"],
        // The coin panels.
        ["Daily coins", "Daily coins", "Pièces du jour", "Monedas diarias", "Moedas diárias", "Монеты дня", "デイリーコイン", "每日金币"],
        ["Welcome coins", "Welcome coins", "Pièces de bienvenue", "Monedas de bienvenida", "Moedas de boas-vindas", "Монеты новичку", "ようこそコイン", "欢迎金币"],
        ["Tap the chest to open it!", "Tap the chest to open it!", "Touche le coffre pour l'ouvrir !", "¡Toca el cofre para abrirlo!", "Toque no baú para abrir!", "Нажми на сундук, чтобы открыть!", "宝箱をタップして開けよう！", "点击宝箱打开它！"],
        ["Open", "Open", "Ouvrir", "Abrir", "Abrir", "Открыть", "開ける", "打开"],
        ["Coin store", "Coin store", "Boutique de pièces", "Tienda de monedas", "Loja de moedas", "Магазин монет", "コインショップ", "金币商店"],
        ["Watch an ad", "Watch an ad", "Regarder une pub", "Ver un anuncio", "Assistir a um anúncio", "Смотреть рекламу", "広告を見る", "观看广告"],
        ["Free coins for watching a short video", "Free coins for watching a short video", "Des pièces gratuites pour une courte vidéo", "Monedas gratis por ver un vídeo corto", "Moedas grátis por assistir a um vídeo curto", "Бесплатные монеты за короткое видео", "短い動画を見て無料コイン", "看短视频领免费金币"],
    ];
}
