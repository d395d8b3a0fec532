namespace Tavelko.Progress;

/// Looks at the run each frame and counts for the missions and statistics what the game does not
/// announce: the distance run, crashes, power-ups and boards taken, boxes picked up (each opens at the run's end),
/// seconds on a board, and the score made before the first coin. It only reads the game.
public sealed class RunWatch : Component
{
    bool wasOffer, wasBox, hasZ;
    bool wasGiay, wasX2, wasMagnet, wasJet, wasFlight, wasBoard;
    float lastZ, distance, boardSeconds;
    int noCoinScore;
    int run = -1;

    protected override void Update()
    {
        if (!RunEvents.InRun)
        {
            run = -1;
            return;
        }
        if (run != RunEvents.RunNumber)
        {
            // A new run: edges start from what is on now, so a flag left from before is not a pickup.
            run = RunEvents.RunNumber;
            hasZ = false;
            distance = boardSeconds = 0f;
            noCoinScore = 0;
            wasOffer = Offer();
            wasBox = Manageritem.box;
            wasGiay = Manageritem.giay; wasX2 = Manageritem.x2coin; wasMagnet = Manageritem.hutcoin;
            wasJet = Manageritem.baycoin; wasFlight = Manageritem.baylongcoin; wasBoard = Manageritem.van;
        }

        var p = Playermuving.player;
        if (p != null && Playermuving.isplay)
        {
            float z = p.Transform.Position.Z;
            // Forward only, and no jumps: a revival or a play-again puts the runner somewhere else.
            if (hasZ && z > lastZ && z - lastZ < 5f) distance += z - lastZ;
            lastZ = z;
            hasZ = true;
            if (Manageritem.van) boardSeconds += Time.DeltaTime;
        }
        if (UImanager.coin == 0 && UImanager.coinmuving > noCoinScore) noCoinScore = UImanager.coinmuving;
        RunEvents.Moved(distance, boardSeconds, noCoinScore);

        bool offer = Offer();
        if (offer && !wasOffer) RunEvents.Crashed();
        wasOffer = offer;
        if (Manageritem.box && !wasBox) RunEvents.TookBox();
        wasBox = Manageritem.box;

        Edge(Manageritem.giay, ref wasGiay);
        Edge(Manageritem.x2coin, ref wasX2);
        Edge(Manageritem.hutcoin, ref wasMagnet);
        Edge(Manageritem.baycoin, ref wasJet);
        Edge(Manageritem.baylongcoin, ref wasFlight);
        if (Manageritem.van && !wasBoard) RunEvents.RodeBoard();
        wasBoard = Manageritem.van;
    }

    static void Edge(bool now, ref bool was)
    {
        if (now && !was) RunEvents.TookPowerup();
        was = now;
    }

    static bool Offer() => UImanager.uimanager != null && UImanager.uimanager.offeropen;
}
