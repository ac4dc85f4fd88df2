// Requests that would reach the database or the server's own code as nonsense are answered 400 here, before
// Parse Server reads them: a limit or skip that is not a plain count, a body or condition nested deeper than
// any record of the game. Each refusal is one log line; the server goes on.
const MAX_DEPTH = 64;
const MAX_BODY = 20 * 1024 * 1024;
// A plain count, as the game sends them; larger numbers only make the database fail.
const COUNT = /^[0-9]{1,9}$/;

function deeperThan(text, max) {
  let depth = 0;
  let inString = false;
  for (let i = 0; i < text.length; i++) {
    const c = text.charCodeAt(i);
    if (inString) {
      if (c === 92) i++; // backslash: the next character is escaped
      else if (c === 34) inString = false;
    } else if (c === 34) inString = true;
    else if (c === 123 || c === 91) { if (++depth > max) return true; } // { [
    else if (c === 125 || c === 93) depth--; // } ]
  }
  return false;
}

// The paging options of a query: in the address, in a body sent as a query, in each request of a batch.
function pagingProblem(options) {
  if (!options || typeof options !== 'object') return null;
  for (const k of ['limit', 'skip']) {
    const v = options[k];
    if (v === undefined) continue;
    if (typeof v === 'number' ? !(Number.isInteger(v) && v >= 0 && v < 1e9) : !COUNT.test(String(v))) return `bad ${k}`;
  }
  if (typeof options.where === 'string' && deeperThan(options.where, MAX_DEPTH)) return 'where nested too deep';
  return null;
}

function refuse(req, res, status, code, why) {
  // One line, without the address's query or the body: they may hold what a player typed.
  console.error(`guard: ${req.method} ${req.path} refused: ${why}`);
  res.status(status).json({ code, error: why });
}

module.exports = function guard(req, res, next) {
  const query = Object.fromEntries(new URL(req.url, 'http://x').searchParams);
  const problem = pagingProblem(query);
  if (problem) return refuse(req, res, 400, 102, problem);
  // File uploads are binary and closed by the config; forms are not the game's.
  const type = String(req.headers['content-type'] || '');
  if (/\/files\//.test(req.path) || /^multipart\/|^application\/x-www-form-urlencoded/.test(type)) return next();
  if (req.headers['content-length'] === '0' || (!req.headers['content-length'] && !req.headers['transfer-encoding'])) return next();
  const chunks = [];
  let size = 0;
  let over = false;
  req.on('data', (chunk) => {
    size += chunk.length;
    if (size > MAX_BODY) over = true;
    else chunks.push(chunk);
  });
  req.on('error', () => refuse(req, res, 400, 107, 'body not read'));
  req.on('end', () => {
    if (over) return refuse(req, res, 413, 130, 'body too large');
    const text = Buffer.concat(chunks).toString('utf8');
    if (text.trim() === '') { req.body = {}; return next(); }
    if (deeperThan(text, MAX_DEPTH)) return refuse(req, res, 400, 107, 'body nested too deep');
    let body;
    try { body = JSON.parse(text); } catch (e) { return refuse(req, res, 400, 107, 'body is not JSON'); }
    if (!body || typeof body !== 'object') return refuse(req, res, 400, 107, 'body is not an object');
    const inner = Array.isArray(body.requests) ? body.requests.map((r) => r && r.body) : [];
    const bad = [body, ...inner].map(pagingProblem).find((p) => p);
    if (bad) return refuse(req, res, 400, 102, bad);
    // Read whole here: the server's own body reader sees the request finished and keeps this body.
    req.body = body;
    next();
  });
};
