using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Bench;

/// <summary>
/// The server's side of the crowded match, on a thread of its own so that encoding costs the client's main thread
/// nothing. It writes what falls due, sample by sample, to a real loopback socket, from which the client's receive
/// thread reads as it would in a match. It keeps where every food lies, so that a figure can tell which are on screen.
/// </summary>
internal sealed class MatchServer : IDisposable
{
    public const uint FirstFood = 1_000_000;
    public const int FoodSeed = 7;
    public const int FirstFoodSkin = 101;
    public const int EndFoodSkin = 107;

    private const int SampleMilliseconds = 50;
    private const float WireUnit = 0.01f;

    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Random _random = new(20_261_229);
    private readonly List<Orbit> _orbits;
    private readonly int _mapSize;
    private readonly FrameWriter _outgoing = new();
    private readonly byte[] _incoming = new byte[4096];
    private readonly List<uint> _eaten = [];
    private readonly LCGRandom _dropRandom = new(1);

    // The foods that lie on the map, by slot: the main thread reads them under the lock to count those in view.
    private readonly Lock _foodLock = new();
    private readonly List<uint> _foodIds = [];
    private readonly List<Vector2> _foodPlaces = [];

    private readonly SemaphoreSlim _due = new(0);
    private readonly SemaphoreSlim _served = new(0);
    private Socket? _connection;
    private Thread? _thread;
    private volatile bool _stopping;
    private long _dueTime;
    private int _isAwaited;
    private long _sentBytes;
    private Exception? _failure;
    private long _nextSample;
    private long _nextRanks;
    private uint _nextId;
    private uint _nextSeed = 1;

    public MatchServer(List<Orbit> orbits, int mapSize)
    {
        (_orbits, _mapSize) = (orbits, mapSize);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen();
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>Enciphers every frame from now on with the key that the client deciphers with.</summary>
    public byte[]? Key
    {
        get => _outgoing.Key;
        set => _outgoing.Key = value;
    }

    /// <summary>All that has been written to the client so far.</summary>
    public long SentBytes => Interlocked.Read(ref _sentBytes);

    public void Accept()
    {
        if (!_listener.Poll(TimeSpan.FromSeconds(30), SelectMode.SelectRead))
            throw new TimeoutException("The client did not connect.");
        _connection = _listener.Accept();
        _connection.NoDelay = true;
    }

    /// <summary>Writes a message at once, from the thread that opens the match, before the server's thread runs.</summary>
    public void SendNow(Message message)
    {
        Write(message);
        Flush();
    }

    /// <summary>The foods of a flush, where the client's generator puts them too.</summary>
    public SC_Flush_Food Flush(int count)
    {
        var random = new LCGRandom(FoodSeed);
        lock (_foodLock)
        {
            for (int i = 0; i < count; i++)
            {
                FlushedFood food = FoodGenerator.Flush(random, (uint)_mapSize, (uint)_mapSize, FirstFoodSkin, EndFoodSkin);
                FoodInfo record = food.ToRecord(FirstFood + (uint)i);
                AddFood(record.entityId, new Vector2(record.posX, record.posY) * WireUnit);
            }
        }
        _nextId = FirstFood + (uint)count;
        return new SC_Flush_Food { startEntityId = FirstFood, count = (uint)count, seed = FoodSeed };
    }

    /// <summary>Starts the thread, which serves samples from the given match time on.</summary>
    public void Start(long matchTime)
    {
        (_nextSample, _nextRanks) = (matchTime + SampleMilliseconds, matchTime);
        _dueTime = matchTime;
        _thread = new Thread(Serve) { Name = "Bench match server", IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// Has the server write all that is due by the client's match time, and waits until the client's receive thread has
    /// taken it off the socket, so that the next frame finds it queued as a frame of a match would.
    /// </summary>
    public void ServeUntil(long matchTime)
    {
        Volatile.Write(ref _dueTime, matchTime);
        Volatile.Write(ref _isAwaited, 1);
        _due.Release();
        if (!_served.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The match server fell behind.");
        CheckServing();

        // Spun by hand, as a waiting condition would be garbage of the main thread's in every frame.
        long sent = SentBytes;
        long deadline = Stopwatch.GetTimestamp() + 30 * Stopwatch.Frequency;
        var spin = new SpinWait();
        while ((long)NetManager.GetTotalReceiveByteNum() < sent)
        {
            if (Stopwatch.GetTimestamp() > deadline)
                throw new TimeoutException("The client did not receive what the server sent.");
            spin.SpinOnce();
        }
    }

    /// <summary>
    /// Has the server write all that is due by the client's match time, and returns at once: the server's thread writes
    /// it and the client's receive thread reads it beside the frames that follow, as in a match.
    /// </summary>
    public void ServeBeside(long matchTime)
    {
        CheckServing();
        Volatile.Write(ref _dueTime, matchTime);
        _due.Release();
    }

    /// <summary>How many foods lie inside a rectangle of the world.</summary>
    public int CountFoodsIn(Rect view)
    {
        int inside = 0;
        lock (_foodLock)
        {
            foreach (Vector2 place in _foodPlaces)
            {
                if (view.Contains(place))
                    inside++;
            }
        }
        return inside;
    }

    public void Dispose()
    {
        _stopping = true;
        _due.Release();
        _thread?.Join();
        _due.Dispose();
        _served.Dispose();
        _connection?.Dispose();
        _listener.Dispose();
    }

    private void Serve()
    {
        try
        {
            while (true)
            {
                _due.Wait();
                if (_stopping)
                    return;
                // Read before the time, which was written before it: an awaited call is served up to its own time.
                bool isAwaited = Interlocked.Exchange(ref _isAwaited, 0) == 1;
                ServeTo(Volatile.Read(ref _dueTime));
                if (isAwaited)
                    _served.Release();
            }
        }
        catch (Exception failure)
        {
            _failure = failure;
            _served.Release();
        }
    }

    private void CheckServing()
    {
        if (_failure is { } failure)
            throw new InvalidOperationException("The match server failed.", failure);
    }

    private void ServeTo(long time)
    {
        if (time >= _nextRanks)
        {
            Write(Ranks());
            _nextRanks += 1000;
        }
        for (; _nextSample <= time; _nextSample += SampleMilliseconds)
            WriteSample(_nextSample);
        Flush();

        // Whatever the client says goes unanswered, but it must not fill the socket.
        while (_connection!.Available > 0)
            _connection.Receive(_incoming);
    }

    /// <summary>A sample of every body's motion, and a cell that each eats and one that each loses, in the wire's records.</summary>
    private void WriteSample(long time)
    {
        _outgoing.Begin(ID.SC_FRAME_MOVE);
        _outgoing.UInt16(_orbits.Count);
        foreach (Orbit orbit in _orbits)
        {
            SC_Sync_Move move = orbit.MoveAt(time);
            _outgoing.Id(move.entityId);
            _outgoing.UInt16((int)move.posX);
            _outgoing.UInt16((int)move.posY);
            _outgoing.UInt16(move.velX);
            _outgoing.UInt16(move.velY);
            _outgoing.UInt32(move.stime);
            _outgoing.UInt16(move.startVexX);
            _outgoing.UInt16(move.startVexY);
        }
        _outgoing.End();

        _outgoing.Begin(ID.SC_FRAME_ROTATE);
        _outgoing.UInt16(_orbits.Count);
        foreach (Orbit orbit in _orbits)
        {
            SC_Sync_Rotate turn = orbit.TurnAt(time);
            _outgoing.Id(turn.entityId);
            _outgoing.UInt16(turn.rotate);
            _outgoing.Int32(turn.angle);
            _outgoing.UInt32(turn.stime);
            _outgoing.UInt16(turn.firstBlockPosX);
            _outgoing.UInt16(turn.firstBlockPosY);
        }
        _outgoing.End();

        WriteGains();
        WriteLosses(time);
    }

    /// <summary>
    /// The cells gained and the foods eaten for them. Foods go before cells are lost, so that none is eaten in the
    /// sample that drops it, before the client has it.
    /// </summary>
    private void WriteGains()
    {
        _eaten.Clear();
        _outgoing.Begin(ID.SC_FRAME_ENTITY_ADD);
        int count = _outgoing.CountHere();
        foreach (Orbit orbit in _orbits)
        {
            if (!orbit.TryGrow(_random, out EntityBlock cell))
                continue;
            _eaten.Add(EatAny());
            _outgoing.Id(orbit.Id);
            _outgoing.UInt16(1);
            _outgoing.UInt16(cell.x);
            _outgoing.UInt16(cell.y);
        }
        _outgoing.CountAt(count, _eaten.Count);
        _outgoing.End();

        _outgoing.Begin(ID.SC_FRAME_REMOVEIDS);
        _outgoing.UInt16(_eaten.Count);
        foreach (uint id in _eaten)
            _outgoing.Id(id);
        _outgoing.End();
    }

    private void WriteLosses(long time)
    {
        _outgoing.Begin(ID.SC_FRAME_ENTITY_DEL);
        int count = _outgoing.CountHere();
        int drops = 0;
        foreach (Orbit orbit in _orbits)
        {
            if (!orbit.TryShrink(_random, out EntityBlock cell))
                continue;
            WriteDrop(orbit, cell, time);
            drops++;
        }
        _outgoing.CountAt(count, drops);
        _outgoing.End();
    }

    /// <summary>A food from anywhere on the map, as the client only needs to know that it has gone.</summary>
    private uint EatAny()
    {
        lock (_foodLock)
        {
            int at = _random.Next(_foodIds.Count);
            uint id = _foodIds[at];
            _foodIds[at] = _foodIds[^1];
            _foodPlaces[at] = _foodPlaces[^1];
            _foodIds.RemoveAt(_foodIds.Count - 1);
            _foodPlaces.RemoveAt(_foodPlaces.Count - 1);
            return id;
        }
    }

    /// <summary>A lost cell, and the food that it becomes, where the client's generator lands it.</summary>
    private void WriteDrop(Orbit orbit, EntityBlock cell, long time)
    {
        Vector2 place = orbit.PlaceAt(time);
        var drop = new EntityUpdate
        {
            entityId = orbit.Id,
            startEntityId = _nextId++,
            angle = Records.Hundredths(orbit.AngleAt(time)),
            rotateCenterX = (short)Records.Hundredths(place.X),
            rotateCenterY = (short)Records.Hundredths(place.Y),
            seed = _nextSeed++,
            foodRate = 100,
        };
        _outgoing.Id(drop.entityId);
        _outgoing.UInt16(1);
        _outgoing.UInt16(cell.x);
        _outgoing.UInt16(cell.y);
        _outgoing.Byte(1);
        _outgoing.Id(drop.startEntityId);
        _outgoing.Int32(drop.angle);
        _outgoing.UInt16(drop.centerX);
        _outgoing.UInt16(drop.centerY);
        _outgoing.UInt16(drop.rotateCenterX);
        _outgoing.UInt16(drop.rotateCenterY);
        _outgoing.UInt32(drop.seed);
        _outgoing.Byte((byte)drop.foodRate);

        (_dropRandom.Seed, _dropRandom.Count) = (drop.seed, 0);
        FoodPositionUnit food = FoodGenerator.GenerateCollisionFoodsPosition(
            _dropRandom, new GeneratedBlock(cell.x, cell.y, 1), DropPose.Of(drop, WireUnit), (uint)_mapSize, (uint)_mapSize);
        lock (_foodLock)
            AddFood(drop.startEntityId, new Vector2(food.toPosX, food.toPosY));
    }

    private Message Ranks()
    {
        var ranks = new SC_Rank_Info { mvpEid = _orbits[0].Id };
        foreach (Orbit orbit in _orbits)
            ranks.info.Add(new Rank_Item { eid = orbit.Id, name = orbit.Name });
        return new Message(ID.SC_RANK_INFO, ranks);
    }

    private void AddFood(uint id, Vector2 place)
    {
        _foodIds.Add(id);
        _foodPlaces.Add(place);
    }

    private void Write(Message message) => _outgoing.Frame(message.Id, message.Body);

    private void Flush()
    {
        if (_outgoing.Length == 0)
            return;
        for (ReadOnlySpan<byte> bytes = _outgoing.Written; !bytes.IsEmpty;)
            bytes = bytes[_connection!.Send(bytes)..];
        Interlocked.Add(ref _sentBytes, _outgoing.Length);
        _outgoing.Clear();
    }
}
