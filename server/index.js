// Starts the game's Parse Server on loopback: one primary that keeps a worker per core (at most
// WORDTRAIL_SERVER_WORKERS, default 4) on one port and replaces any that dies. run.sh passes the database
// address, keys file, port and folders; the keys never stand in config.json or on a command line.
const cluster = require('cluster');
const net = require('net');
const fs = require('fs');
const os = require('os');
const path = require('path');

const env = (name) => {
  const v = process.env[name];
  if (!v) { console.error(`index.js: ${name} not set (start the server with run.sh up)`); process.exit(2); }
  return v;
};

// Connections the workers share between them; each worker's pool is its part, so more workers do not
// crowd the database (run.sh lets it take 200: this server and a test's second one, each with all its
// connections open).
const POOL_TOTAL = 48;
// The lock a server's set-up of the database holds (any number; the same in every server of this game).
const SETUP_LOCK = 20470311;

function workerCount() {
  const max = Number(process.env.WORDTRAIL_SERVER_WORKERS || 4);
  if (!Number.isInteger(max) || max < 1 || max > 64) {
    console.error('index.js: WORDTRAIL_SERVER_WORKERS must be a whole number 1 to 64');
    process.exit(2);
  }
  return Math.min(max, os.availableParallelism());
}

if (cluster.isPrimary) primary(); else worker();

function primary() {
  const pidfile = env('WORDTRAIL_SERVER_PIDFILE');
  const port = Number(env('WORDTRAIL_SERVER_PORT'));
  const wanted = workerCount();
  const pool = Math.max(2, Math.floor(POOL_TOTAL / wanted));
  fs.writeFileSync(pidfile, String(process.pid));
  let stopping = false;
  let readyWritten = false;
  const listening = new Set();
  const startedAt = new Map();

  // The pids of the workers that answer, one a line (tests and run.sh read it).
  const writeWorkers = () => {
    const pids = [...listening].map((w) => w.process.pid).join('\n');
    fs.writeFileSync(`${pidfile}.workers`, pids ? pids + '\n' : '');
    if (!readyWritten && listening.size >= wanted) {
      readyWritten = true;
      fs.writeFileSync(`${pidfile}.ready`, String(wanted));
    }
  };

  // Older records are carried over by one worker of this primary, the first to start; should it end before
  // it answers, the next one started takes the task.
  let carrier = null;
  let carried = false;
  const fork = () => {
    const first = !carried && carrier === null;
    const w = cluster.fork({ WORDTRAIL_SERVER_POOL: String(pool), WORDTRAIL_SERVER_FIRST: first ? '1' : '0' });
    if (first) carrier = w.id;
    startedAt.set(w.id, Date.now());
  };

  // All start at once: loading the code takes most of a worker's start, and one of them sets up the
  // database while the others wait for it (see worker()).
  const topUp = () => {
    if (stopping) return;
    for (let i = Object.keys(cluster.workers).length; i < wanted; i++) fork();
  };

  // The primary takes the port the moment it starts and deals each connection to a worker that answers.
  // While none does yet (a restart), connections wait here, up to HOLD_MS, instead of being refused: the
  // players' requests are answered as soon as the first worker is up.
  const HOLD_MS = 10000;
  const HOLD_MAX = 4096;
  const held = [];
  let next = 0;
  // At a start, connections wait until every worker answers (they come up within a moment of each other,
  // see worker()) or START_MS after the first, not to hand the first one every waiting player at once.
  const START_MS = 1000;
  let started = false;
  let startTimer = null;
  const start = () => {
    started = true;
    clearTimeout(startTimer);
    for (const { socket, timer } of held.splice(0)) { clearTimeout(timer); deal(socket); }
  };
  const deal = (socket) => {
    if (stopping) return socket.destroy();
    const ready = started ? [...listening].filter((w) => w.isConnected()) : [];
    if (ready.length === 0) {
      if (held.length >= HOLD_MAX) return socket.destroy();
      const timer = setTimeout(() => {
        socket.destroy();
        const i = held.indexOf(entry);
        if (i >= 0) held.splice(i, 1);
      }, HOLD_MS);
      const entry = { socket, timer };
      held.push(entry);
      return;
    }
    // The primary keeps its copy of the connection until the worker says it has it: one sent to a worker
    // that dies on the way goes to another.
    const w = ready[next++ % ready.length];
    const id = ++dealt;
    given.set(id, { socket, w });
    w.send({ wordtrail: 'connection', id }, socket, { keepOpen: true }, (e) => {
      if (e && given.delete(id)) deal(socket);
    });
  };
  let dealt = 0;
  const given = new Map();
  const took = (id) => {
    const g = given.get(id);
    if (!g) return;
    given.delete(id);
    g.socket.destroy();
  };
  const dealAgain = (w) => {
    for (const [id, g] of given) if (g.w === w) { given.delete(id); deal(g.socket); }
  };
  const front = net.createServer({ pauseOnConnect: true }, (socket) => {
    socket.on('error', () => socket.destroy());
    deal(socket);
  });
  front.on('error', (e) => {
    console.error(`index.js: port ${port} not taken: ${e && e.message}`);
    process.exit(1);
  });
  front.listen({ port, host: '127.0.0.1', backlog: 1024 });

  // The database is set up by the first worker to get the set-up lock (see worker()).
  let setUp = false;
  cluster.on('message', (w, m) => {
    if (m && m.wordtrail === 'took') return took(m.id);
    if (m === 'wordtrail:set-up?') return w.send(setUp ? 'wordtrail:set-up-done' : 'wordtrail:set-up-yours');
    if (m === 'wordtrail:set-up-done') { setUp = true; return w.send('wordtrail:noted'); }
    if (m !== 'wordtrail:ready') return;
    if (w.id === carrier) carried = true;
    listening.add(w);
    writeWorkers();
    if (started || listening.size >= wanted) start();
    else if (!startTimer) startTimer = setTimeout(start, START_MS);
    // Every worker answers: players' connections need no longer be dealt again (see worker()).
    if (listening.size >= wanted) for (const l of listening) if (l.isConnected()) l.send('wordtrail:all-answer');
  });
  cluster.on('exit', (w, code, signal) => {
    listening.delete(w);
    dealAgain(w);
    if (w.id === carrier && !carried) carrier = null;
    writeWorkers();
    if (stopping) {
      if (Object.keys(cluster.workers).length === 0) process.exit(0);
      return;
    }
    console.error(`index.js: worker ${w.process.pid} ended (${signal || 'code ' + code}); starting another`);
    // One that dies at once (a database not there yet) is not restarted in a busy loop.
    const quick = Date.now() - (startedAt.get(w.id) || 0) < 2000;
    startedAt.delete(w.id);
    setTimeout(topUp, quick ? 1000 : 0);
  });

  const stop = () => {
    if (stopping) return;
    stopping = true;
    front.close();
    for (const { socket, timer } of held.splice(0)) { clearTimeout(timer); socket.destroy(); }
    const workers = Object.values(cluster.workers);
    if (workers.length === 0) process.exit(0);
    for (const w of workers) w.process.kill('SIGTERM');
    setTimeout(() => {
      for (const w of Object.values(cluster.workers)) w.process.kill('SIGKILL');
      process.exit(0);
    }, 5000).unref();
  };
  process.on('SIGTERM', stop);
  process.on('SIGINT', stop);
  topUp();
}

function worker() {
  // A worker whose primary is gone ends too: nothing would replace it or stop it.
  process.on('disconnect', () => process.exit(0));
  // Asked to stop, Parse Server stops taking connections and closes the ones it has; the worker ends as soon
  // as its listener is closed, or a second later whatever still holds it open (the limiter's Redis clients),
  // so that a restart is not held up until the primary kills it.
  let server = null;
  process.on('SIGTERM', () => {
    if (server && server.server) server.server.once('close', () => process.exit(0));
    setTimeout(() => process.exit(0), 1000);
  });
  const { ParseServer } = require('parse-server');
  const ownCount = require('./owncount');
  const guard = require('./guard');
  const config = JSON.parse(fs.readFileSync(path.join(__dirname, 'config.json'), 'utf8'));
  const keys = JSON.parse(fs.readFileSync(env('WORDTRAIL_SERVER_KEYS'), 'utf8'));
  const port = Number(env('WORDTRAIL_SERVER_PORT'));
  const dbPort = Number(env('WORDTRAIL_PG_PORT'));
  const redisPort = Number(env('WORDTRAIL_REDIS_PORT'));
  const pool = Number(env('WORDTRAIL_SERVER_POOL'));

  // Rules that must hold across several server processes stand in the database: at most one ranking record
  // per creating player, each use of a transfer key one row per slot. Made after the classes, before the rules load.
  const UNIQUE = [['NewRank', ['Owner']], ['TransferUse', ['Key', 'Slot']]];

  // The limits count in Redis, shared by every worker. Each limit has its own Redis database: the limiter's
  // store names every key alike, and two limits zoned by the same user would otherwise add up.
  const redis = `redis://:${encodeURIComponent(keys.redisPassword)}@127.0.0.1:${redisPort}`;
  const rateLimit = (config.rateLimit || []).map((limit, i) => ({ ...limit, redisUrl: `${redis}/${i}` }));

  // The game's own indexes and rules, after Parse Server's classes.
  const setUp = async (adapter) => {
    for (const [className, fields] of UNIQUE) {
      try {
        await adapter.ensureUniqueness(className, {}, fields);
      } catch (e) {
        // Rows that break it already (made by hand): the rules' own checks still hold one request at a time.
        console.error(`index.js: no unique index on ${className}(${fields.join(', ')}): ${e && e.message}`);
      }
    }
    // The own-rank count from indexes, not a permission check per row (owncount.js).
    for (const sql of ownCount.indexes()) await adapter._client.none(sql);
    // The rules find a player's records by the Owners they hold (cloud/main.js, "@>").
    for (const className of ['NewRank', 'CloudData']) {
      await adapter._client.none(`CREATE INDEX IF NOT EXISTS "${className}_Owners" ON "${className}" USING gin ("Owners" jsonb_path_ops)`);
    }
    // Every request of a session that no worker has in its cache yet finds the session by its token.
    await adapter._client.none(`DO $$ BEGIN
      IF to_regclass('"_Session"') IS NOT NULL THEN
        CREATE INDEX IF NOT EXISTS "_Session_sessionToken" ON "_Session" ("sessionToken");
      END IF; END $$`);
    await useRules(adapter);
  };
  // What every worker does, set-up or not.
  const useRules = async (adapter) => {
    ownCount.install(adapter);
    require(path.join(__dirname, 'cloud', 'main.js')).useDatabase(adapter._client);
    // The worker's connections are opened before it takes requests, not by its first players.
    await Promise.all(Array.from({ length: pool }, () => adapter._client.one('SELECT 1')));
  };

  // A player's connection stays with the worker that took it, and the workers start answering one after
  // another (each waits its turn at the set-up): the first would keep most players after a restart. Until
  // the primary says every worker answers (or SPREAD_MS at most, should one never come), each answer closes
  // its connection, and the player's next request is dealt to any worker that answers by then.
  const SPREAD_MS = 10000;
  let spreading = true;
  const spreadTimer = setTimeout(() => { spreading = false; }, SPREAD_MS);
  spreadTimer.unref();
  process.on('message', (m) => { if (m === 'wordtrail:all-answer') { spreading = false; clearTimeout(spreadTimer); } });
  const spread = (req, res, next) => {
    if (spreading) res.setHeader('Connection', 'close');
    next();
  };

  const options = {
    ...config,
    rateLimit,
    masterKey: keys.masterKey,
    clientKey: keys.clientKey,
    // Connections stay open once made (idleTimeoutMillis=0): a worker idle for ten seconds would otherwise
    // close them, and the next burst of players (a class starting at once) would wait for new ones, each a
    // new database process and a password exchange. One that breaks (the database restarted) is dropped.
    databaseURI: `postgres://wordtrail:${encodeURIComponent(keys.dbPassword)}@127.0.0.1:${dbPort}/wordtrail?max=${pool}&idleTimeoutMillis=0`,
    cloud: async () => {
      const adapter = server.config.databaseController.adapter;
      if (!settingUp) return useRules(adapter);
      try {
        await setUp(adapter);
        await askPrimary('wordtrail:set-up-done', ['wordtrail:noted']);
      } finally { await setUpDone(); }
    },
    // A worker keeps a player's session and roles for 30 s, not 5: each player's requests come to the same
    // worker over one connection, so every fifth visit would otherwise read the session, the user and its
    // roles again. Sessions here end only by running out (anonymous players never log out).
    cacheTTL: 30000,
    middleware: (req, res, next) => spread(req, res, () => guard(req, res, next)),
    // Its own listener on a free loopback port, which nobody is told of: players' connections come from the
    // primary (below). Its address check would ask the primary, which deals to no worker before this one says ready.
    port: { port: 0, host: '127.0.0.1', exclusive: true },
    host: '127.0.0.1',
    verifyServerUrl: false,
    serverURL: `http://127.0.0.1:${port}${config.mountPath}`,
    logsFolder: env('WORDTRAIL_SERVER_LOGS'),
  };
  server = new ParseServer(options);

  // Parse Server's set-up of its classes and functions, and ours after it, are not safe twice at once on one
  // database (all workers start together; a test may start a second server): each waits its turn on a lock
  // held in the database, which goes with the connection should the worker die. Only the first worker of a
  // server to get it sets up; the primary tells the others (and any started later to replace one) that it
  // is done, and they skip the set-up: a restart then waits for one worker's set-up, not one after another.
  let turn = null;
  let settingUp = true;
  const askPrimary = (question, answers) => new Promise((resolve) => {
    const heard = (m) => { if (answers.includes(m)) { process.off('message', heard); resolve(m); } };
    process.on('message', heard);
    process.send(question);
  });
  const setUpTurn = async () => {
    turn = await server.config.databaseController.adapter._client.connect();
    await turn.one('SELECT pg_advisory_lock($1)', [SETUP_LOCK]);
    settingUp = await askPrimary('wordtrail:set-up?', ['wordtrail:set-up-yours', 'wordtrail:set-up-done']) === 'wordtrail:set-up-yours';
    if (settingUp) return;
    await setUpDone();
    // Parse Server's steps that write the schema; what they leave in memory is loaded on demand.
    const db = server.config.databaseController;
    db.performInitialization = () => db.adapter._listenToSchema();
    require('parse-server/lib/SchemaMigrations/DefinedSchemas').DefinedSchemas.prototype.execute = async () => {};
  };
  const setUpDone = async () => {
    const held = turn;
    turn = null;
    if (!held) return;
    try { await held.one('SELECT pg_advisory_unlock($1)', [SETUP_LOCK]); } finally { held.done(); }
  };
  // Older records are carried over once, by the first worker, not by every worker at once.
  const carryOver = () => process.env.WORDTRAIL_SERVER_FIRST !== '1' ? undefined
    : require(path.join(__dirname, 'cloud', 'main.js')).migrate().catch((e) => {
      console.error('index.js: older records not carried over now:', e && e.message);
    });
  // Connections the primary deals to this worker.
  process.on('message', (m, socket) => {
    if (!m || m.wordtrail !== 'connection' || !socket) return;
    process.send({ wordtrail: 'took', id: m.id });
    server.server.emit('connection', socket);
    socket.resume();
  });
  setUpTurn().then(() => server.startApp(options)).then(() => process.send('wordtrail:ready')).then(carryOver).catch((e) => {
    console.error('index.js: server did not start:', e && e.message);
    process.exit(1);
  });
}
