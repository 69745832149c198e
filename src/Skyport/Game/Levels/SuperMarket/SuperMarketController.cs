/*
 * Runs one checkout play as a state machine over a queue of products, with itemState and itemIndex
 * saying what input counts. Awake fills the queue and readies the first product. From there drops
 * arrive through OnItemDrop and keys through OnKey, while the routines Scan and NextItem carry the
 * play over the waits between them. Each product, right or wrong, ends in NextItem, which either
 * calls PrepareNextItem or shows the receipt, and Finish then ends the level. Update only handles
 * the idle hints.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Game;

/// <summary>
/// The supermarket checkout: each product is dragged onto the scanner, its three-digit code is typed on the
/// keypad and entered; a right code gets a nod and the product goes into the cart, a wrong one a head shake
/// and the product is dropped. After the last product the receipt slides in (right ones in black with their
/// price, wrong ones in red at $0, and the total) and the level is won. It cannot be lost.
/// </summary>
public class SuperMarketController : LevelMission
{
    /// <summary>
    /// Both the upper limit for numberOfItems and the range of template numbers tried, 0 to 13.
    /// </summary>
    public const int MaxProducts = 14;
    public const float QueueSeconds = 1f;
    /// <summary>
    /// As long as SuperMarketItem.MoveSeconds, so the product has slid into place when the sweep
    /// begins.
    /// </summary>
    public const float ScanDelay = 0.3f;
    /// <summary>
    /// One way only; the bar goes there and back, 0.8 s in all.
    /// </summary>
    public const float ScanSweepSeconds = 0.4f;
    public const float DropSeconds = 0.5f;
    public const float NextDelay = 0.3f;
    public const float ReceiptInSeconds = 1f;
    public const float ReceiptOutSeconds = 0.5f;
    public const float ReceiptStaySeconds = 3f;
    public const float HintDelay = 3f;

    /// <summary>
    /// The current product's step. A right code leads through 0, 1, 2, 3 and 5, a wrong one from 2
    /// to 4, and PrepareNextItem returns to 0.
    /// </summary>
    public enum ItemState
    {
        StayOnTheTable = 0,
        WaitToEnterNumber = 1,
        WaitToPressEnter = 2,
        WaitToMoveToCart = 3,
        Wrong = 4,
        FinishItem = 5,
    }

    // Set in the template.
    public Transform? counter;
    public Transform? stayPos;
    public Transform? checkPos;
    public Transform? dropToCartPos;
    public Transform? stayInCartPos;
    /// <summary>
    /// Half the side of a square, in the products' space: 1.5 accepts a drop up to 1.5 away on x
    /// and on y.
    /// </summary>
    public float checkZone = 1.5f;
    public float cartZone = 2.5f;
    public GameObject? enterNumberGroup;
    public GameObject? moneyGroup;
    public GameObject? wrongCodeGroup;
    public TextLabel? txtPrice;
    public TextLabel? txtDescription;
    public Transform? scanBar;
    public float scanBarFrom = -1.1f;
    public float scanBarTo = 1.1f;
    public Transform? billRTransform;
    public Vector3 billShownPosition;
    public Vector3 billHiddenPosition;
    public GameObject? helpMoveToCheck;
    public GameObject? helpMoveToCart;
    public GameObject? helpEnterCode;
    public GameObject? helpPressEnter;
    public SuperMarketPeople? people;
    public TextLabel? txtTotalPrice;
    public TextLabel? txtItems;
    public TextLabel? txtPrices;
    public Transform? itemsParent;
    public int numberOfItems = 3;
    /// <summary>
    /// Ordered by digit from 1: index 0 is for "1", index 8 for "9".
    /// </summary>
    public List<Material> numberMaterials = new();
    /// <summary>
    /// These show the product's code; answerNumbers show what the player has typed.
    /// </summary>
    public List<SuperMarketNumber> requestNumbers = new();
    public List<SuperMarketNumber> answerNumbers = new();

    // Run time.
    public List<SuperMarketItem> items = new();
    public SuperMarketButton[] buttons = [];
    /// <summary>
    /// Equals items.Count once the last product is done, and CurrentItem is then null.
    /// </summary>
    public int itemIndex;
    public string userInput = "";
    public ItemState itemState;
    public float timeSinceLastMouseDown;
    /// <summary>
    /// Not null just while OnAnyDragStart is subscribed; Unsubscribe relies on this.
    /// </summary>
    private TouchGestures? gestures;
    private bool finished;

    public bool IsFinished => finished;
    public bool ReceiptShown { get; private set; }
    public SuperMarketItem? CurrentItem => itemIndex >= 0 && itemIndex < items.Count ? items[itemIndex] : null;

    protected override void Awake()
    {
        // The level's own camera still picks the products and keys: the engine's gestures need it registered.
        base.Awake();
        buttons = GetComponentsInChildren<SuperMarketButton>(true);
        // Assigned with =, so this controller is the sole listener of each key. Inactive keys are
        // found too.
        foreach (var b in buttons) b.OnClicked = OnKey;
        itemIndex = 0;
        userInput = "";
        itemState = ItemState.StayOnTheTable;
        timeSinceLastMouseDown = 0f;
        if (billRTransform) billRTransform!.GameObject.SetActive(false);
        // The index is reset before this point because PrepareNextItem reads CurrentItem, which
        // needs both the index and the filled list.
        CreateItems();
        PrepareNextItem();
        gestures = World.Current.Gestures;
        gestures.DragStart += OnAnyDragStart;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    /// <summary>
    /// Runs from both OnDisable and OnDestroy; the null check makes the second call do nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (gestures is null) return;
        gestures.DragStart -= OnAnyDragStart;
        gestures = null;
    }

    /// <summary>
    /// A drag anywhere starts the level, whether or not it picks a product.
    /// </summary>
    private void OnAnyDragStart(Finger finger) => StartLevel();

    /// <summary>A product code is three digits, each 1 to 9 (each digit picks its colour).</summary>
    public static bool IsValidCode(string? code) => code is { Length: 3 } && code.All(c => c is >= '1' and <= '9');

    /// <summary>Dollars from whole cents, in the invariant culture: "$3" for whole dollars, else "$2.50".</summary>
    public static string FormatMoney(long cents)
    {
        var sign = cents < 0 ? "-" : "";
        // The sign is taken first, so the remainder below is never negative: -250 gives "-$2.50",
        // 5 gives "$0.05" and 300 gives "$3".
        cents = Math.Abs(cents);
        return cents % 100 == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{sign}${cents / 100}")
            : string.Create(CultureInfo.InvariantCulture, $"{sign}${cents / 100}.{cents % 100:00}");
    }

    /// <summary>A price in whole cents, so sums are exact.</summary>
    public static long Cents(float price) => (long)Math.Round(price * 100.0, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Draws distinct products by walking a shuffled list of template numbers until enough are
    /// accepted. A missing or unusable template is skipped and the next number tried, so the queue
    /// is shorter than wanted only when the numbers run out.
    /// </summary>
    private void CreateItems()
    {
        foreach (var item in items)
            if (item) Destroy(item.GameObject);
        items.Clear();
        var numbers = Enumerable.Range(0, MaxProducts).ToList();
        numbers.Shuffle();
        int wanted = Math.Clamp(numberOfItems, 0, MaxProducts);
        if (wanted != numberOfItems) Log.Warning($"Supermarket: {numberOfItems} products asked for; {wanted} are used");
        foreach (var n in numbers)
        {
            if (items.Count >= wanted) break;
            var template = Resources.Load<Template>(SuperMarketProducts.TEMPLATE_PATH + n);
            if (template is null)
            {
                Log.Warning($"Supermarket: no product template {SuperMarketProducts.TEMPLATE_PATH}{n}");
                continue;
            }
            var go = Instantiate(template, itemsParent);
            var item = go.GetComponent<SuperMarketItem>();
            // The keypad takes only 1 to 9 and OnKey needs exactly three digits, so a code such as
            // "305" or "12" could never be entered.
            if (item is null || !IsValidCode(item.TaskString))
            {
                Log.Warning($"Supermarket: product {n} ({item?.Description ?? go.Name}) has the code \"{item?.TaskString}\"; a code is three digits from 1 to 9, so it is left out");
                Destroy(go);
                continue;
            }
            // The place in the queue, not the template number, so skipped products leave no gap: y
            // is 1.4, 3.9, 6.4 and so on.
            int i = items.Count;
            go.Transform.LocalPosition = new Vector3(0f, 1.4f + 2.5f * i, 0f);
            go.Transform.LocalRotation = Quaternion.Identity;
            // Comes after the placing, because Init stores the current local z as defaultZ, the
            // depth the product later rests at.
            item.Init(OnItemDrop);
            items.Add(item);
        }
    }

    /// <summary>
    /// Clears the last product's displays and hints, then brings the current product to the stay
    /// place. The ones behind head for the place of the one ahead: with three products at the
    /// start, those at 3.9 and 6.4 go to 1.4 and 3.9.
    /// </summary>
    private void PrepareNextItem()
    {
        foreach (var n in requestNumbers) n.GameObject.SetActive(false);
        foreach (var n in answerNumbers) n.GameObject.SetActive(false);
        if (enterNumberGroup) enterNumberGroup!.SetActive(true);
        if (moneyGroup) moneyGroup!.SetActive(false);
        if (wrongCodeGroup) wrongCodeGroup!.SetActive(false);
        // Shown at once for the first product; later ones get it from Update after the idle delay.
        SetActive(helpMoveToCheck, itemIndex == 0);
        SetActive(helpMoveToCart, false);
        SetActive(helpEnterCode, false);
        SetActive(helpPressEnter, false);
        var item = CurrentItem;
        if (item is not null)
        {
            // Unlocks the product before it has arrived; grabbing it on the way is fine, as the
            // drag ends the slide.
            item.StopDrag(false);
            item.MoveTo(Local(stayPos) with { Z = item.defaultZ }, QueueSeconds);
            // The queue moves up by one place.
            for (int j = itemIndex + 1; j < items.Count; j++)
                items[j].MoveTo(items[j - 1].Transform.LocalPosition, QueueSeconds);
        }
        userInput = "";
        itemState = ItemState.StayOnTheTable;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    // A place of the counter, in the products' space.
    private Vector3 Local(Transform? place)
    {
        // Without a place, the origin of the products' space is used.
        if (!place) return Vector3.Zero;
        // Products move by LocalPosition, so a place must be brought into their parent's space
        // before it is compared or used as a target.
        var space = itemsParent ? itemsParent! : Transform;
        return space.InverseTransformPoint(place!.Position);
    }

    /// <summary>
    /// A square test with the edges included. z is left out because a dragged product is lifted off
    /// its resting depth.
    /// </summary>
    private static bool Within(Vector3 p, Vector3 centre, float half) =>
        MathF.Abs(p.X - centre.X) <= half && MathF.Abs(p.Y - centre.Y) <= half;

    /// <summary>
    /// Called by the product at the end of its drag. A drop counts when state, product and zone all
    /// fit; any other slides back to where that drag began.
    /// </summary>
    private void OnItemDrop(SuperMarketItem item)
    {
        var p = item.Transform.LocalPosition;
        if (itemState == ItemState.StayOnTheTable && item == CurrentItem && Within(p, Local(checkPos), checkZone))
        {
            item.CorrectPosition(Local(checkPos), null);
            // The state stays StayOnTheTable until the sweep ends, so this lock is what keeps the
            // product from being dragged and scanned again meanwhile.
            item.StopDrag(true);
            SetActive(helpMoveToCheck, false);
            StartRoutine(Scan());
            return;
        }
        if (itemState == ItemState.WaitToMoveToCart && item == CurrentItem && Within(p, Local(dropToCartPos), cartZone))
        {
            // The index sets the place in the pile, so it must be passed before NextItem raises
            // it. Wrong products count too.
            item.DropToCart(Local(stayInCartPos), itemIndex);
            item.StopDrag(true);
            itemState = ItemState.FinishItem;
            SetActive(helpMoveToCart, false);
            StartRoutine(NextItem());
            return;
        }
        item.UndoPosition();
    }

    private IEnumerator Scan()
    {
        yield return new WaitForSeconds(ScanDelay);
        if (scanBar)
        {
            var bar = scanBar!;
            bar.LocalPosition = bar.LocalPosition with { X = scanBarFrom };
            // Two yoyo loops bring the bar back to scanBarFrom before the code appears.
            yield return bar.TweenLocalPositionX(scanBarTo, ScanSweepSeconds).SetLoops(2, LoopType.Yoyo).WaitForCompletion();
        }
        // Set only after the sweep, so keys pressed during it are ignored.
        itemState = ItemState.WaitToEnterNumber;
        ShowCode();
    }

    private Material? DigitMaterial(char digit)
    {
        // '1' gives 0 and '9' gives 8; a digit with no material in the list gives null.
        int d = digit - '1';
        return d >= 0 && d < numberMaterials.Count ? numberMaterials[d] : null;
    }

    private void ShowCode()
    {
        var item = CurrentItem;
        if (item is null) return;
        // Stops at the shorter of the two, so fewer displays than digits just show less.
        for (int i = 0; i < requestNumbers.Count && i < item.TaskString.Length; i++)
        {
            var c = item.TaskString[i];
            requestNumbers[i].Init(DigitMaterial(c), c.ToString());
            requestNumbers[i].GameObject.SetActive(true);
        }
        SetActive(helpEnterCode, true);
    }

    /// <summary>
    /// Works in two phases by the length of userInput: below three it takes digits and ignores
    /// enter, at three it takes only enter. A typed digit cannot be taken back.
    /// </summary>
    private void OnKey(string value)
    {
        if (userInput.Length < 3)
        {
            if (value == SuperMarketButton.Enter || itemState != ItemState.WaitToEnterNumber) return;
            if (value.Length != 1 || value[0] is < '1' or > '9') return;
            // The display is optional: the digit is added to userInput even when no slot is left
            // to show it.
            if (userInput.Length < answerNumbers.Count)
            {
                var slot = answerNumbers[userInput.Length];
                slot.Init(DigitMaterial(value[0]), value);
                slot.GameObject.SetActive(true);
            }
            userInput += value;
            if (userInput.Length == 3)
            {
                SetActive(helpEnterCode, false);
                SetActive(helpPressEnter, true);
                itemState = ItemState.WaitToPressEnter;
            }
            return;
        }
        if (value != SuperMarketButton.Enter || itemState != ItemState.WaitToPressEnter) return;
        SetActive(helpPressEnter, false);
        SetActive(enterNumberGroup, false);
        // The idle hint may have come back during the sweep, while the state was still
        // StayOnTheTable.
        SetActive(helpMoveToCheck, false);
        var item = CurrentItem;
        if (item is null) return;
        if (userInput == item.TaskString)
        {
            // Receipt reads this flag later for the colour, the price and the total.
            item.LevelSuccess = true;
            itemState = ItemState.WaitToMoveToCart;
            SetActive(moneyGroup, true);
            if (txtPrice) txtPrice!.Text = FormatMoney(Cents(item.Price));
            if (txtDescription) txtDescription!.Text = item.Description;
            // The product stays locked until the nod is over, although the state already allows
            // the cart. Without people it is unlocked at once.
            void Nodded()
            {
                item.StopDrag(false);
                SetActive(helpMoveToCart, true);
            }
            if (people) people!.YesAnimation(Nodded);
            else Nodded();
        }
        else
        {
            item.LevelSuccess = false;
            itemState = ItemState.Wrong;
            SetActive(wrongCodeGroup, true);
            SetActive(helpMoveToCart, false);
            // Ends any slide still running, so that two tweens don't move the product at once.
            item.tween?.Kill();
            // z points down into the counter, so + 3 sinks the product. It is hidden, not
            // destroyed, because the receipt still lists it.
            item.tween = item.Transform.TweenLocalPositionZ(item.defaultZ + 3f, DropSeconds).OnComplete(() => item.GameObject.SetActive(false));
            void Shook() => StartRoutine(NextItem());
            if (people) people!.NoAnimation(Shook);
            else Shook();
        }
    }

    private IEnumerator NextItem()
    {
        yield return new WaitForSeconds(NextDelay);
        // Raised after the delay, so until then CurrentItem is still the product just finished.
        itemIndex++;
        if (itemIndex < items.Count)
        {
            PrepareNextItem();
            yield break;
        }
        ShowReceipt();
    }

    /// <summary>The receipt's two columns and its total, over every product in queue order.</summary>
    public (string Items, string Prices, string Total) Receipt()
    {
        // Both columns get one line per product, which keeps names and prices level. With $2.50
        // right, $1 wrong and $3 right, the prices read $2.50, $0 and $3, and the total is 250 +
        // 300 cents, "$5.50".
        var names = new StringBuilder();
        var prices = new StringBuilder();
        long total = 0;
        foreach (var item in items)
        {
            names.Append(item.LevelSuccess ? "<color=black>" : "<color=red>").Append(item.Description).Append("</color>\n");
            if (item.LevelSuccess)
            {
                long cents = Cents(item.Price);
                total += cents;
                prices.Append("<color=black>").Append(FormatMoney(cents)).Append("</color>\n");
            }
            else prices.Append("<color=red>$0</color>\n");
        }
        return (names.ToString(), prices.ToString(), FormatMoney(total));
    }

    private void ShowReceipt()
    {
        ReceiptShown = true;
        var (names, prices, total) = Receipt();
        if (txtItems) txtItems!.Text = names;
        if (txtPrices) txtPrices!.Text = prices;
        if (txtTotalPrice) txtTotalPrice!.Text = total;
        // With no receipt to slide, the level ends straight away.
        if (!billRTransform)
        {
            Finish();
            return;
        }
        StartRoutine(SlideReceipt(billRTransform!));
    }

    // In for a second, read for the rest of three, then out; the level is won when it has left.
    private IEnumerator SlideReceipt(Transform bill)
    {
        bill.GameObject.SetActive(true);
        bill.LocalPosition = billHiddenPosition;
        // Not waited for: the stay below counts from the same moment, leaving 2 s at rest.
        bill.TweenLocalPosition(billShownPosition, ReceiptInSeconds);
        yield return new WaitForSeconds(ReceiptStaySeconds);
        yield return bill.TweenLocalPosition(billHiddenPosition, ReceiptOutSeconds).WaitForCompletion();
        Finish();
    }

    private void Finish()
    {
        // Lets FinishLevel be called from here once at most.
        if (finished) return;
        finished = true;
        FinishLevel(true);
    }

    /// <summary>
    /// A press hides the current drag hint and restarts the clock; more than 3 s without one shows
    /// it again. The keypad hints are left to ShowCode and OnKey.
    /// </summary>
    protected override void Update()
    {
        timeSinceLastMouseDown += Time.DeltaTime;
        if (IdleHelp.PrimaryPressed())
        {
            timeSinceLastMouseDown = 0f;
            if (itemState == ItemState.StayOnTheTable) SetActive(helpMoveToCheck, false);
            if (itemState == ItemState.WaitToMoveToCart) SetActive(helpMoveToCart, false);
        }
        if (timeSinceLastMouseDown > HintDelay)
        {
            timeSinceLastMouseDown = 0f;
            if (itemState == ItemState.StayOnTheTable) SetActive(helpMoveToCheck, true);
            if (itemState == ItemState.WaitToMoveToCart) SetActive(helpMoveToCart, true);
        }
    }
}
