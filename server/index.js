// Starts the game's Parse Server on loopback. run.sh passes the database address, keys file, port and
// folders; the keys never stand in config.json or on a command line.
const fs = require('fs');
const path = require('path');
const { ParseServer } = require('parse-server');

const env = (name) => {
  const v = process.env[name];
  if (!v) { console.error(`index.js: ${name} not set (start the server with run.sh up)`); process.exit(2); }
  return v;
};

const config = JSON.parse(fs.readFileSync(path.join(__dirname, 'config.json'), 'utf8'));
const keys = JSON.parse(fs.readFileSync(env('WORDTRAIL_SERVER_KEYS'), 'utf8'));
const port = Number(env('WORDTRAIL_SERVER_PORT'));
const dbPort = Number(env('WORDTRAIL_PG_PORT'));
fs.writeFileSync(env('WORDTRAIL_SERVER_PIDFILE'), String(process.pid));

// Rules that must hold across several server processes stand in the database: at most one ranking record
// per creating player, each use of a transfer key one row per slot. Made after the classes, before the rules load.
const UNIQUE = [['NewRank', ['Owner']], ['TransferUse', ['Key', 'Slot']]];

const options = {
  ...config,
  masterKey: keys.masterKey,
  clientKey: keys.clientKey,
  databaseURI: `postgres://wordtrail:${encodeURIComponent(keys.dbPassword)}@127.0.0.1:${dbPort}/wordtrail`,
  cloud: async () => {
    const adapter = server.config.databaseController.adapter;
    for (const [className, fields] of UNIQUE) {
      try {
        await adapter.ensureUniqueness(className, {}, fields);
      } catch (e) {
        // Rows that break it already (made by hand): the rules' own checks still hold one request at a time.
        console.error(`index.js: no unique index on ${className}(${fields.join(', ')}): ${e && e.message}`);
      }
    }
    require(path.join(__dirname, 'cloud', 'main.js'));
  },
  middleware: require('./guard'),
  port,
  host: '127.0.0.1',
  serverURL: `http://127.0.0.1:${port}${config.mountPath}`,
  logsFolder: env('WORDTRAIL_SERVER_LOGS'),
};
const server = new ParseServer(options);
server.startApp(options).then(() => require(path.join(__dirname, 'cloud', 'main.js')).migrate().catch((e) => {
  console.error('index.js: older records not carried over now:', e && e.message);
})).catch((e) => {
  console.error('index.js: server did not start:', e && e.message);
  process.exit(1);
});
